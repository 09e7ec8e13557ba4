/*
 * Fills the wait field from WAIT_TIME on the first frame; a press of the initialise button then
 * reads the wait, starts the ads facade, locks the controls and schedules LevelLoad. The timer
 * alone decides the scene change, so it comes whether or not the ads are ready.
 */
using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// A sample start screen: an initialise button, a wait-time field and a consent toggle; it starts the ads
/// facade and loads the sample scene after the chosen wait.
/// </summary>
public class Splash : Component
{
    private const string SampleScene = "AdsSample";

    public bool isInitialized;
    public UiToggle? UserConsentToggle;
    public float WAIT_TIME = 3f;
    public UiButton? initButton;
    public UiInputField? waitTimeField;

    protected override void OnFirstFrame()
    {
        if (waitTimeField != null)
        {
            waitTimeField.Text = WAIT_TIME.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void InitializeButtonPressed()
    {
        string typed = waitTimeField?.Text ?? "";
        // Invariant culture reads "2.5" alike on every system. "0" is accepted, while "-1", "NaN"
        // or an empty field leaves WAIT_TIME as it was.
        if (float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out float wait) && float.IsFinite(wait) && wait >= 0)
        {
            WAIT_TIME = wait;
        }
        else
        {
            Log.Line($"Splash: '{typed}' is not a wait in seconds; waiting {WAIT_TIME.ToString(CultureInfo.InvariantCulture)} s");
        }
        AdsManagerWrapper.Instance?.initialize(false);
        // Locked so that another press can't schedule a second LevelLoad.
        if (initButton != null)
        {
            initButton.Interactable = false;
        }
        if (UserConsentToggle != null)
        {
            UserConsentToggle.Interactable = false;
        }
        CallLater(nameof(LevelLoad), WAIT_TIME);
    }

    public void LevelLoad() => World.LoadScene(SampleScene);

    public void onAdsInitialization()
    {
        isInitialized = true;
        Log.Line("Splash: onAdsInitialization called ");
    }
}
