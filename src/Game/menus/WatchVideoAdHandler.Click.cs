public partial class WatchVideoAdHandler
{
    /// <summary>The menus' shared button click.</summary>
    private static void PlayClick() => QorGS.AudioController.Instance.clickAudio?.Play();
}
