public partial class WatchVideoAdHandler
{
    /// <summary>The menus' shared button click.</summary>
    private void PlayClick() => ClickSound?.Invoke();

    /// <summary>Plays the shared click; set by the scene until the screens' sound player is part of the game.</summary>
    public Action? ClickSound;
}
