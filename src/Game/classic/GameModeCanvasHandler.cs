using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Packages.Ads;
using Stampede.Packages.Tweening;

/// <summary>
/// The classic flow's main menu ("MainMenu"): play leads to the level selection, the back key slides the
/// exit dialog in and a second back key slides it away again (as No does), yes quits. The UI's focus presses
/// the buttons from the keyboard and gamepad (the scene frames Play first, No in the dialog). Every button
/// clicks on the main camera's source.
/// </summary>
public class GameModeCanvasHandler : Component
{
    public const string LevelSelectionScene = "LevelSelection";

    /// <summary>The game-system menu, where the menu button leads.</summary>
    public const string SystemMenuScene = "Menu";

    /// <summary>Local vertical position of the exit dialog when it stands in view.</summary>
    public const float DialogShownY = 4f;

    /// <summary>Local vertical position of the exit dialog once slid away below the screen.</summary>
    public const float DialogAwayY = -616f;

    /// <summary>Seconds the exit dialog takes to slide either way.</summary>
    public const float SlideSeconds = 1.5f;

    public SceneObject? logoImage;
    public SceneObject? playButton;
    public SceneObject? moreAppsButton;
    public SceneObject? exitDialogue;

    /// <summary>The options screen: while it is up, the keys are its own.</summary>
    public OptionsMenu? options;
    public SceneObject? loadingImage;
    public SoundClip? onClicksound;

    private SoundSource? audiosource;
    private bool _leaving;
    private bool _dialogUp;
    private bool _backDown;

    /// <summary>True from the back key that slid the exit dialog in until it is sent away again.</summary>
    public bool ExitDialogUp => _dialogUp;

    protected override void OnFirstFrame()
    {
        ClassicMenuSteps.Show(loadingImage, false);
        audiosource = ClassicMenuSteps.MainCameraSource(this);
        ClassicMenuSteps.Show(exitDialogue, false);
        if (exitDialogue == null)
        {
            Log.Error($"GameModeCanvasHandler on '{Name}' has no exit dialog; the back key does nothing");
        }
    }

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        // Only a back press that went down here counts: the release of one that left the scene before does not.
        _backDown |= input.WentDown(PlayAction.Back);
        bool back = input.WentUp(PlayAction.Back) && _backDown;
        if (input.WentUp(PlayAction.Back))
        {
            _backDown = false;
        }
        if (!back || _leaving || AppRun.Current.GetModule<AdNetwork>()?.IsShowingFullScreen == true
            || options?.HoldsKeys == true)
        {
            return;
        }
        if (_dialogUp)
        {
            NoButtonOnClick();
        }
        else if (exitDialogue != null && exitDialogue.IsAlive)
        {
            exitDialogue.SetActive(true);
            _dialogUp = true;
            Slide(DialogShownY);
        }
    }

    public void YesButtonOnClick()
    {
        Click();
        World.Quit();
    }

    public void NoButtonOnClick()
    {
        Click();
        // The dialog slides out of view but stays shown, as the back key left it.
        _dialogUp = false;
        if (exitDialogue != null && exitDialogue.IsAlive)
        {
            Slide(DialogAwayY);
        }
    }

    public void playPressed()
    {
        ClassicMenuSteps.Show(logoImage, false);
        ClassicMenuSteps.Show(moreAppsButton, false);
        ClassicMenuSteps.Show(playButton, false);
        Leave(LevelSelectionScene);
        Click();
    }

    /// <summary>Back to the game-system menu, the way the game-system menu's Classic Mode button came here.</summary>
    public void menuPressed()
    {
        Click();
        Leave(SystemMenuScene);
    }

    public void moreAppsPressed() => Click();

    public void RateUsPressed() => Click();

    /// <summary>Settings: the options screen over the menu.</summary>
    public void ShowOptions()
    {
        Click();
        options?.Open();
    }

    private void Leave(string scene)
    {
        ClassicMenuSteps.Show(loadingImage, true);
        // A second press while the first load waits would only ask for the same load again.
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        ClassicMenuSteps.LoadAfterThisFrame(this, scene);
    }

    // Real time: a dialog reached with the game frozen (time scale 0) still slides.
    private void Slide(float y) => Tweens.MoveLocalY(exitDialogue!.Pose, y, SlideSeconds).IgnoreTimeScale = true;

    public void Click() => ClassicMenuSteps.Click(audiosource, onClicksound);
}
