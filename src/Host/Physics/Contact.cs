namespace Stampede.Host.Physics;

/// <summary>What a contact callback is told about one touching collider pair.</summary>
public readonly partial struct Contact
{
}
