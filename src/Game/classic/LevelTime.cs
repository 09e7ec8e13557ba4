using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// The older classic clock: counts seconds down every frame from the limit of the saved "Level" and shows
/// the time-up dialog from the first frame at or below zero on.
/// </summary>
public class LevelTime : Component
{
    /// <summary>Limits in seconds of levels 1 to 10.</summary>
    public static readonly int[] Limits = { 300, 400, 450, 500, 550, 600, 650, 700, 720, 750 };

    private float levelTime;
    private float minutes;
    private float seconds;
    private float hours;
    private UiText? timeText;
    public CanvasManager? canvasManagerObj;

    // The text is rebuilt only when a shown number changes, not every frame.
    private long _shown = long.MinValue;
    private bool _timeUpSaved;

    /// <summary>Seconds left (negative once run out).</summary>
    public float SecondsLeft => levelTime;

    protected override void OnFirstFrame()
    {
        timeText = GetComponent<UiText>();
        setLevelTime();
    }

    private void setLevelTime()
    {
        int level = Saved.GetInt("Level", 0);
        if (level >= 1 && level <= Limits.Length)
        {
            levelTime = Limits[level - 1];
        }
        Saved.SetInt("Time", (int)levelTime);
    }

    protected override void OnFrame()
    {
        if (CanvasManager.time_chek == 1)
        {
            return;
        }
        levelTime -= Timing.DeltaTime;
        if (levelTime <= 0)
        {
            // Saved and flushed on the passage to time up only: a write in every later frame would wear the disk.
            if (!_timeUpSaved)
            {
                _timeUpSaved = true;
                Saved.SetText("GameOver", "TimeUp");
                Saved.Save();
            }
            CanvasManager.Show(canvasManagerObj?.timesUpDialogueBg);
        }
        minutes = levelTime / 60;
        hours = minutes / 60;
        seconds = levelTime % 60;
        Show();
    }

    private void Show()
    {
        long h = hours > 1 ? (long)hours : -1;
        long m = minutes > 1 ? (long)minutes : -1;
        long s = (long)seconds;
        long key = ((h + 1) * 1_000_000 + (m + 1)) * 1000 + (s + 100);
        if (key == _shown || timeText == null)
        {
            return;
        }
        _shown = key;
        string text = "";
        if (h >= 0)
        {
            text += h.ToString(CultureInfo.InvariantCulture) + ":";
        }
        if (m >= 0)
        {
            text += m.ToString(CultureInfo.InvariantCulture) + ":";
        }
        timeText.Text = text + s.ToString(CultureInfo.InvariantCulture);
    }
}
