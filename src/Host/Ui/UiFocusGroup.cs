using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>
/// Marks a screen, panel or dialog whose buttons and toggles the keyboard and gamepad walk through: while it is
/// the top group shown, the UI's focus frame moves among the elements below it (those of a group inside it
/// belong to that one) and a press clicks the one framed.
/// </summary>
/// <remarks>
/// Of the groups shown and up, the one of highest <see cref="Priority"/> (then the one made last) holds the
/// focus; a screen with no group shown (play itself) has no focus, so its keys stay the game's.
/// </remarks>
public sealed class UiFocusGroup : Component
{
    /// <summary>Higher stands above lower (a dialog over its screen).</summary>
    public int Priority { get; set; }

    /// <summary>The element framed when the group comes up (null, or not shown: the first in screen order).</summary>
    public Func<Component?>? Main { get; set; }

    /// <summary>Whether the group is up while shown (null: always); a dialog slid away but kept shown says false.</summary>
    public Func<bool>? IsUp { get; set; }

    /// <summary>Left and right belong to the screen (a row of choices stepped by them); only up, down and Tab move the focus.</summary>
    public bool LeftRightFree { get; set; }

    /// <summary>
    /// Whether Space presses the framed element, as Enter does (default true); false on the cards over play, where
    /// Space is the attack key a player may still be hammering when the card comes up.
    /// </summary>
    public bool TakesSpace { get; set; } = true;

    /// <summary>
    /// While true the focus stands still and presses nothing, and no group below takes it: the screen reads the
    /// keys itself for a while (a key button waiting for its new key).
    /// </summary>
    public Func<bool>? KeysTaken { get; set; }

    /// <summary>The element framed when a group above covered this one (it gets the frame back when that goes).</summary>
    internal Component? Covered { get; set; }

    /// <summary>True when the group is shown and up.</summary>
    public bool Up => IsActiveAndEnabled && IsAlive && Object.ActiveInHierarchy && (IsUp?.Invoke() ?? true);

    protected internal override void OnEnabled() => UiModule.Of(Run).AddGroup(this);

    protected internal override void OnDisabled() => UiModule.Of(Run).RemoveGroup(this);
}
