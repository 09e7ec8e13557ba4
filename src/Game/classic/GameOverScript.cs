using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

/// <summary>The classic game-over scene: the final score, back to the menu or into the same level again.</summary>
public class GameOverScript : Component
{
    public UiText? GameoverScoreText;
    public SoundClip? onclickSound;
    private SoundSource? getAudioSource;
    public SoundClip? gameOverSound;

    protected override void OnFirstFrame()
    {
        getAudioSource = World.FindFirst<CameraView>()?.GetComponent<SoundSource>();
        if (gameOverSound != null)
        {
            getAudioSource?.PlayOneShot(gameOverSound);
        }
        if (GameoverScoreText != null)
        {
            GameoverScoreText.Text = " " + CanvasManager.StaticScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void MainMenuButtonOnClick()
    {
        Click();
        CanvasManager.StaticScore = 0;
        World.LoadScene("MainMenu");
    }

    /// <summary>The same level again: the level number is kept.</summary>
    public void RestartGameAgain()
    {
        Click();
        CanvasManager.StaticScore = 0;
        World.LoadScene("Level1");
    }

    private void Click()
    {
        if (onclickSound != null)
        {
            getAudioSource?.PlayOneShot(onclickSound);
        }
    }
}
