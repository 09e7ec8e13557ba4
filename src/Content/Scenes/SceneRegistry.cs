namespace Stampede.Content.Scenes;

/// <summary>Hands every scene builder to <see cref="GameScenes"/>; each scene adds its line here.</summary>
internal static class SceneRegistry
{
    private static bool s_done;

    public static void EnsureRegistered()
    {
        if (s_done)
        {
            return;
        }
        s_done = true;
        // Scene builders register here, one line each, as they are written.
    }
}
