namespace Stampede.Host.Core;

/// <summary>The game's version, x.y.z, as the build files set it (Directory.Build.props).</summary>
public static class GameVersion
{
    public static string Text { get; } = typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
