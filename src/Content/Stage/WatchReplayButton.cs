using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Replay;
using Stampede.Host.Ui;

namespace Stampede.Content.Stage;

/// <summary>The "Watch replay" button of both flows' result cards: it plays the attempt just finished from its start.</summary>
public static class WatchReplayButton
{
    /// <summary>The button's name, as scripts click it.</summary>
    public const string Name = "OnClickWatchReplay";

    public static UiButton Add(Pose card, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var button = MenuStyle.Teal(Name, card, anchor, offset, size, "Watch replay", 26);
        button.OnClick.Add(() => AttemptWatch.Of(AppRun.Current).Watch());
        return button;
    }
}
