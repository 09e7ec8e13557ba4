using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Stage;

/// <summary>Binds the analytics hooks of a <see cref="GAListener"/> to the buttons they stand for, next to their real handlers.</summary>
public static class AnalyticsHooks
{
    /// <summary>
    /// Adds each hook to the click list of the button found at its path below <paramref name="root"/> (a name
    /// alone finds the first such button, depth first). A button that is not there is logged and skipped.
    /// </summary>
    public static void Bind(Pose root, params (string Button, Action Hook)[] hooks)
    {
        foreach (var (path, hook) in hooks)
        {
            var button = root.Find(path)?.Object.GetComponent<UiButton>();
            if (button == null)
            {
                Log.Error($"AnalyticsHooks: no button '{path}' under '{root.Object.Name}'; its hook is not bound");
                continue;
            }
            button.OnClick.Add(hook);
        }
    }
}
