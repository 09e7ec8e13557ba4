using Stampede.Host.Core;

/// <summary>Holds the main menu's bull sprite and the white sprite behind it; it moves neither.</summary>
public class RotateSprite : Component
{
    public Pose? bullsprite;
    public Pose? whiteSprite;
}
