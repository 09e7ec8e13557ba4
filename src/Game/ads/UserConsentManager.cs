using Stampede.Host.Core;

/// <summary>
/// The consent scene's controller: asks once for consent to personalised ads, stores the answer, starts
/// the ads facade, keeps the logo up while the ads SDK starts, shows an app-open ad and then loads the
/// next scene in build order. In a later scene it only offers the privacy button.
/// </summary>
public class UserConsentManager : Component
{
    /// <summary>How long the logo stays up after the answer (or the start) before the app-open ad.</summary>
    public const float LogoSeconds = 12f;
    private const float AfterAppOpenSeconds = 2f;
    private const string NextSceneRoutine = "NextScene";

    public SceneObject? TermsPanel;
    public SceneObject? PrivacyButton;
    public SceneObject? Background;
    public SceneObject? logo;
    public bool userConsent;
    public SceneLoading? ALLOperation;

    protected override void OnFirstFrame()
    {
        // A scene that froze the game before coming here must not freeze the start-up waits.
        Timing.TimeScale = 1;
        if (World.ActiveSceneIndex != 0)
        {
            Background?.SetActive(false);
            PrivacyButton?.SetActive(true);
            return;
        }
        if (Saved.GetInt("TermsShown", 0) != 0)
        {
            userConsent = Saved.GetInt("userConsent", 0) != 0;
            StartAds();
            logo?.SetActive(true);
            StartNextScene();
            return;
        }
        TermsPanel?.SetActive(true);
    }

    public void OnClickYes() => Answer(true);

    public void OnClickNo() => Answer(false);

    private void Answer(bool agree)
    {
        Saved.SetInt("userConsent", agree ? 1 : 0);
        Saved.SetInt("TermsShown", 1);
        // The answer is asked for once per installation, so it is written at once.
        Saved.Save();
        userConsent = agree;
        StartAds();
        TermsPanel?.SetActive(false);
        logo?.SetActive(true);
        StartNextScene();
    }

    private void StartAds()
    {
        Log.Line("***** Setting User Consent For Ads: " + (userConsent ? "True" : "False") + " *****");
        var facade = AdsManagerWrapper.Instance;
        if (facade == null)
        {
            Log.Error("UserConsentManager: there is no ads facade; the game goes on without ads");
            return;
        }
        facade.initialize(userConsent);
    }

    private void StartNextScene()
    {
        // A second answer starts the wait again rather than loading twice.
        StopRoutine(NextSceneRoutine);
        StartRoutine(LoadNextScene(), NextSceneRoutine);
    }

    private IEnumerator<Wait> LoadNextScene()
    {
        yield return Wait.Seconds(LogoSeconds);
        AdsManagerWrapper.Instance?.ShowAppOpen();
        yield return Wait.Seconds(AfterAppOpenSeconds);
        ALLOperation = World.LoadSceneInBackground(World.ActiveSceneIndex + 1);
    }
}
