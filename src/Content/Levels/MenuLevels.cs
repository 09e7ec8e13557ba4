/*
 * Holds the texts for the ten levels as fixed strings. They are typed by hand and not computed
 * from any level table, so a changed goal or time limit reaches the text only by editing it here.
 */
namespace Stampede.Content.Levels;

/// <summary>What the level selection says about each of the ten levels, in level order.</summary>
public static class MenuLevels
{
    /// <summary>
    /// The array counts from 0, so level n is entry n - 1, and the number written inside each text
    /// has to agree with its place. Times are minutes and seconds: 1:30 is 90 seconds.
    /// </summary>
    public static readonly string[] Descriptions =
    {
        "Level 1 - Market Morning: knock down 3 people in 1:30.",
        "Level 2 - Rush Hour: knock down 5 people in 1:30.",
        "Level 3 - Traffic Jam: wreck 2 cars and knock down 3 people in 1:40.",
        "Level 4 - Easy Riders: topple 2 motorbikes and knock down 3 people in 1:40.",
        "Level 5 - The Hunt Begins: hunters are out. Get 2 hunters and 4 people in 1:50.",
        "Level 6 - Scrap Yard: wreck 4 cars and topple 2 motorbikes in 1:50.",
        "Level 7 - Open Season: knock down 8 people and 3 hunters in 2:00.",
        "Level 8 - Road Rage: wreck 5 cars, 3 motorbikes and knock down 5 people in 2:00.",
        "Level 9 - Hunters' Lodge: get 5 hunters, 4 cars and 3 motorbikes in 2:10.",
        "Level 10 - Stampede!: 10 people, 6 cars, 4 motorbikes and 5 hunters in 2:30.",
    };
}
