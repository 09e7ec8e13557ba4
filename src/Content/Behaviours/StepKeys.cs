using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The steer-left and steer-right keys of the key map (the arrows, A and D) step through a row of choices
/// one at a time, as its arrow buttons do: the classic level selection's levels.
/// </summary>
public sealed class StepKeys : Component
{
    /// <summary>Steer left: the previous choice.</summary>
    public Action? Previous { get; set; }

    /// <summary>Steer right: the next choice.</summary>
    public Action? Next { get; set; }

    /// <summary>While true the keys do nothing (a dialog over the row); by default while a full-screen ad stands over the game.</summary>
    public Func<bool>? Blocked { get; set; } = DesktopKeys.FullScreenAd;

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        bool left = input.WentDown(PlayAction.SteerLeft), right = input.WentDown(PlayAction.SteerRight);
        if (left == right || Blocked?.Invoke() == true)
        {
            return;
        }
        (left ? Previous : Next)?.Invoke();
    }
}
