using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// Announces a coming ad with a three-second countdown, in real time so it also counts while the game
/// is paused, and hides itself at the end. Its decline button asks for an interstitial instead.
/// </summary>
public class RewardedInterPanel : Component
{
    private const int StartSeconds = 3;

    public UiText? msg;
    public int i = StartSeconds;

    protected override void OnEnabled() => StartRoutine(Countdown());

    public void Nothanks()
    {
        i = StartSeconds;
        AdsManagerWrapper.Instance?.ShowInterstitial();
        // Hiding the panel also ends its countdown.
        Object.SetActive(false);
    }

    public void Reward() => LevelSelection.UnlockOneMoreLevel();

    private IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            if (i <= 0)
            {
                i = StartSeconds;
                Object.SetActive(false);
                yield break;
            }
            if (msg != null)
            {
                msg.Text = "Ads Starting in " + i + " sec";
            }
            yield return Wait.RealSeconds(1);
            i--;
        }
    }
}
