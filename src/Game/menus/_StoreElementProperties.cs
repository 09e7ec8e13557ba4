using Stampede.Host.Core;

/// <summary>One store entry: its shown name, its price in cash and its object in the scene.</summary>
public class _StoreElementProperties
{
    public string _Name = "";
    public float _Price;

    /// <summary>The entry's object in the scene; the store itself never touches it.</summary>
    public SceneObject? _Element;
}
