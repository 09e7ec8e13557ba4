using System.Globalization;
using QorGS;
using Stampede.Host.Core;

/// <summary>
/// Offers a reward panel once per new calendar day: on a later local date than the stored claim time, or
/// when none was ever stored. Claiming unlocks one more level and stores the claim time.
/// </summary>
public class DailyRewardNew : Component
{
    public const string LastDateTimeStr = "LastDateTime";

    /// <summary>No daily reward once this many levels are unlocked.</summary>
    public const int LastRewardLevel = 15;

    // The local wall-clock time in a culture-invariant form; it reads back the same local date and time.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    public SceneObject? DailyRewardPanel;
    public DateTime DateTimeLast;
    public DateTime DateTimeNow;

    protected override void OnFirstFrame() => DailyCheck();

    public void DailyCheck()
    {
        if (LevelSelection.Unlocked >= LastRewardLevel)
        {
            return;
        }
        DateTimeNow = AppRun.Current.Calendar.LocalNow;
        if (Saved.HasKey(LastDateTimeStr))
        {
            string stored = Saved.GetText(LastDateTimeStr);
            if (TryParse(stored, out DateTimeLast))
            {
                // A later calendar date, whatever the month or year; a clock set back offers nothing.
                if (DateTimeNow.Date <= DateTimeLast.Date)
                {
                    return;
                }
                ShowPanel();
                Log.Line("<color=green>GiveReward</color>");
                return;
            }
            // Replaced below, so this is said once.
            Log.Error($"DailyRewardNew: the stored \"{LastDateTimeStr}\" '{stored}' is not a date and time; offering the reward as on a first run");
        }
        ShowPanel();
        Saved.SetText(LastDateTimeStr, Format(DateTimeNow));
    }

    public void DailyRewardClaim()
    {
        AudioController.Instance.Click();
        Saved.SetText(LastDateTimeStr, Format(AppRun.Current.Calendar.LocalNow));
        if (DailyRewardPanel != null && DailyRewardPanel.IsAlive)
        {
            DailyRewardPanel.SetActive(false);
        }
        LevelSelection.UnlockOneMoreLevel();
    }

    public static string Format(DateTime local) => local.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime local)
        => DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out local);

    private void ShowPanel()
    {
        if (DailyRewardPanel == null || !DailyRewardPanel.IsAlive)
        {
            Log.Error("DailyRewardNew: no reward panel in the scene");
            return;
        }
        DailyRewardPanel.SetActive(true);
    }
}
