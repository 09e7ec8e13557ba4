/// <summary>The kinds of target; the value indexes the row icons, the name is the row's label.</summary>
public enum ObjectTypes
{
    Human = 0,
    Hunter = 1,
    Bike = 2,
    Car = 3,
}
