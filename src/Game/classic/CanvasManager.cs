using System.Numerics;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// The classic play screen: on-screen controls, the red health bar, the score texts and every dialog
/// (objectives with help, how to play, pause, level complete, game over, time up, rate us).
/// </summary>
public partial class CanvasManager : Component
{
    /// <summary>Seconds the how-to-play overlay stays after the play button.</summary>
    private const float HowToPlaySeconds = 3f;

    public SceneObject? gameObjectiveDialogueBG;
    public SceneObject? joystick;
    public SceneObject? actionButton;
    public SceneObject? pauseBtn;
    public SceneObject? pauseGameDialogueBg;
    public UiText? GamescoreText;
    public UiText? GameoverScoreText;
    public UiText? levelCompleteScoreText;
    public UiText? TimesUpScoreText;
    public SceneObject? attack2;
    public SceneObject? charge;
    public SceneObject? rest;
    public SceneObject? helpBtn;
    public SceneObject? okBtn;
    public SceneObject? playBtn;
    public SceneObject? howToPlay;
    public GameObjectives? gameObjectives;
    public UiText? showCurrentLevel;
    public SceneObject? levelCompleteDialogue;
    public SceneObject? GameOverDialogue;
    public SceneObject? timesUpDialogueBg;
    public SceneObject? RateUsDialogue;
    public SceneObject? NextLevelBtn;
    public SceneObject? redHealthBar;
    public SoundClip? onclickSound;
    public SoundSource? getAudioSource1;
    private float decreaseAmount = 0.2f;
    public Bull? bull;

    /// <summary>The level's clock text, named in the pause and resume log lines.</summary>
    public UiText? clockText;

    /// <summary>The score shown, carried from play into the game-over scene.</summary>
    public static int StaticScore;

    /// <summary>Stops the older level clock while it is 1; nothing sets it.</summary>
    public static int time_chek;

    static CanvasManager()
    {
        RunStatics.Register(() => StaticScore = time_chek = 0);
        RunStatics.Keep(() => StaticScore, v => StaticScore = (int)v);
        RunStatics.Keep(() => time_chek, v => time_chek = (int)v);
    }

    /// <summary>The health bar's fill, 0 to 1 (its horizontal scale).</summary>
    public float Health => redHealthBar?.Pose.LocalScale.X ?? 0;

    protected override void OnFirstFrame()
    {
        if (Saved.GetInt("HowToPlays", 0) != 0)
        {
            Hide(howToPlay);
        }
        else
        {
            Show(howToPlay);
            Saved.SetInt("HowToPlays", 1);
            Saved.Save();
        }
        gameObjectives?.initilizeValuesPerLevel();
        gameObjectives?.UpdatePanel();
        Show(gameObjectiveDialogueBG);
        Hide(pauseBtn);
        Hide(joystick);
        Hide(actionButton);
        Hide(attack2);
        Hide(charge);
        Hide(rest);
        Show(helpBtn);
        if (showCurrentLevel != null)
        {
            showCurrentLevel.Text = " " + GameConstant.LEVEL_NO;
        }
        Hide(levelCompleteDialogue);
        Hide(GameOverDialogue);
        Hide(timesUpDialogueBg);
        Hide(RateUsDialogue);
        Hide(okBtn);
        Show(playBtn);
        if (Timing.TimeScale == 1)
        {
            Timing.TimeScale = 0;
        }
        if (StaticScore <= 0)
        {
            StaticScore = 0;
        }
        Saved.SetInt("score", StaticScore);
        if (GamescoreText != null)
        {
            GamescoreText.Text = Saved.GetInt("score", 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Every score text shows the score; it is also what the game-over scene shows.</summary>
    public void SetScore(int score)
    {
        string text = " " + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetText(GamescoreText, text);
        SetText(GameoverScoreText, text);
        SetText(levelCompleteScoreText, text);
        SetText(TimesUpScoreText, text);
        StaticScore = score;
    }

    /// <summary>A target's contact costs 0.2 of the bar times the frame's duration; an empty bar ends play.</summary>
    public void decreaseHealthBar()
    {
        DrainHealth(decreaseAmount * Timing.DeltaTime);
        checkHealthBarValue();
    }

    public void checkHealthBarValue()
    {
        if (redHealthBar == null || redHealthBar.Pose.LocalScale.X > 0)
        {
            return;
        }
        HidePlayControls();
        World.LoadScene("Gameover");
    }

    /// <summary>Shrinks the bar's horizontal scale by <paramref name="amount"/>, kept within 0 to 1.</summary>
    public void DrainHealth(float amount)
    {
        if (redHealthBar == null)
        {
            return;
        }
        var s = redHealthBar.Pose.LocalScale;
        float x = Math.Clamp(s.X - amount, 0f, 1f);
        redHealthBar.Pose.LocalScale = new Vector3(x, s.Y, s.Z);
        // The screen draws the bar by its fill; the scale is the health.
        var image = redHealthBar.GetComponent<UiImage>();
        if (image != null)
        {
            image.FillAmount = x;
        }
    }

    /// <summary>
    /// Shows the joystick, the attack and pause buttons, and the rest and charge buttons (play starts or
    /// resumes). Rest and charge come and go with the other controls, or a player could never reach them;
    /// the second attack button, which does nothing, stays hidden.
    /// </summary>
    public void ShowPlayControls()
    {
        Show(pauseBtn);
        Show(joystick);
        Show(actionButton);
        Show(rest);
        Show(charge);
    }

    /// <summary>Hides what <see cref="ShowPlayControls"/> shows (paused, won, killed).</summary>
    public void HidePlayControls()
    {
        Hide(joystick);
        Hide(actionButton);
        Hide(pauseBtn);
        Hide(rest);
        Hide(charge);
    }

    private static void SetText(UiText? t, string text)
    {
        if (t != null)
        {
            t.Text = text;
        }
    }

    internal static void Show(SceneObject? o) => o?.SetActive(true);

    internal static void Hide(SceneObject? o) => o?.SetActive(false);
}
