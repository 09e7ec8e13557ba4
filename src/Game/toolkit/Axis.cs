namespace QorGS
{
    /// <summary>A coordinate axis; every operation that takes one reads values other than x and y as z.</summary>
    public enum Axis
    {
        x = 0,
        y = 1,
        z = 2,
    }

    /// <summary>A snapshot of an object's pose: position and Euler angles in degrees.</summary>
    [Serializable]
    public class TransfromObj
    {
        public System.Numerics.Vector3 position;
        public System.Numerics.Vector3 rotation;
    }
}
