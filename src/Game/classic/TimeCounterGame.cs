using System.Globalization;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// The classic level's clock: counts a "m:ss" text down once a second of play from the level's start text
/// and shows the time-up dialog with a sound when it reaches "0:00". Play goes on behind the dialog.
/// </summary>
public class TimeCounterGame : Component, Stampede.Host.Replay.IPlayFigures
{
    /// <summary>Start texts of the levels from 1 ("2:30"), given by the scene from the level records; other levels keep the scene's text.</summary>
    public string[] startTexts = Array.Empty<string>();

    private const string Zero = "0:00";

    public UiText? timeText;
    public CanvasManager? canavasManagerOb;
    public SoundClip? timeUpSound;
    private string minutesString = "";
    private string secondsString = "";

    // A tick that falls due in the frame play was frozen in (pause pressed in that frame's hooks, before the
    // timed calls run) waits until play runs again, so the clock never moves behind a pause.
    private bool tickOwed;

    protected override void OnFirstFrame()
    {
        if (timeText == null)
        {
            Log.Error("TimeCounterGame: no clock text; the level has no clock");
            return;
        }
        SetLevelTime();
        string text = timeText.Text;
        int colon = text.IndexOf(':');
        minutesString = colon < 0 ? text : text[..colon];
        secondsString = colon < 0 ? "" : text[(colon + 1)..];
        WarmTexts(minutesString, secondsString);
        if (!text.Contains(Zero, StringComparison.Ordinal))
        {
            CallRepeating(nameof(Counter), 1, 1);
        }
    }

    private void SetLevelTime()
    {
        int level = GameConstant.LEVEL_NO;
        if (level >= 1 && level <= startTexts.Length)
        {
            timeText!.Text = startTexts[level - 1];
        }
    }

    protected override void OnFrame()
    {
        if (tickOwed && Timing.TimeScale > 0)
        {
            tickOwed = false;
            Counter();
        }
    }

    /// <summary>One second of play: the clock goes down, or at "0:00" time is up.</summary>
    public void Counter()
    {
        if (timeText == null)
        {
            return;
        }
        if (Timing.TimeScale == 0)
        {
            tickOwed = true;
            return;
        }
        if (!timeText.Text.Contains(Zero, StringComparison.Ordinal))
        {
            MinutesSeconds(minutesString, secondsString);
            return;
        }
        CancelCalls(nameof(Counter));
        Saved.SetText("GameOver", "TimeUp");
        CanvasManager.Show(canavasManagerOb?.timesUpDialogueBg);
        if (timeUpSound != null)
        {
            canavasManagerOb?.getAudioSource1?.PlayOneShot(timeUpSound);
        }
    }

    public void MinutesSeconds(string minutes, string seconds)
    {
        if (seconds.Contains("00", StringComparison.Ordinal))
        {
            if (!Parse(minutes, out int m))
            {
                return;
            }
            minutesString = Number(m - 1);
            secondsString = "59";
        }
        else
        {
            if (!Parse(seconds, out int s))
            {
                return;
            }
            secondsString = TwoDigits(s - 1);
        }
        timeText!.Text = ClockText(minutesString, secondsString);
    }

    // The texts a running clock shows, made once per process: a clock that counts allocates nothing.
    private static readonly string?[] s_numbers = new string?[100];
    private static readonly string?[] s_twoDigits = new string?[10];
    private static readonly Dictionary<(string, string), string> s_clockTexts = new();

    private static string Number(int n)
        => n is >= 0 and < 100 ? s_numbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    // Seconds below ten get a leading zero.
    private static string TwoDigits(int n)
        => n is >= 0 and < 10 ? s_twoDigits[n] ??= "0" + Number(n) : Number(n);

    // Every text from the start down to "0:00", so the first count of a level allocates nothing either.
    private static void WarmTexts(string minutes, string seconds)
    {
        if (!int.TryParse(minutes, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(seconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) || m is < 0 or >= 100 || s is < 0 or >= 60)
        {
            return;
        }
        for (int t = m * 60 + s; t >= 0; t--)
        {
            ClockText(Number(t / 60), TwoDigits(t % 60));
        }
    }

    // Locked: runs in one process (tests) may count at the same time.
    private static string ClockText(string minutes, string seconds)
    {
        lock (s_clockTexts)
        {
            if (!s_clockTexts.TryGetValue((minutes, seconds), out var text))
            {
                text = minutes + ":" + seconds;
                s_clockTexts.Add((minutes, seconds), text);
            }
            return text;
        }
    }

    // A clock text that is no number stops the clock with a log line instead of failing every second.
    private bool Parse(string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        Log.Error($"TimeCounterGame: the clock text \"{timeText?.Text}\" is no minutes:seconds; the clock stops");
        CancelCalls(nameof(Counter));
        return false;
    }

    /// <summary>A replay compares the clock as shown, in seconds.</summary>
    public void AddFigures(Stampede.Host.Replay.PlayFigures into)
    {
        int.TryParse(minutesString, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m);
        int.TryParse(secondsString, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sec);
        into.Add("seconds left", m * 60 + sec);
    }
}
