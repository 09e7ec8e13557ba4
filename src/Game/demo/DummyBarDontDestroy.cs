using Stampede.Host.Core;

/// <summary>Keeps its object alive across scene loads from its first frame on.</summary>
public sealed class DummyBarDontDestroy : Component
{
    protected override void OnFirstFrame() => Object.MarkPersistent();
}
