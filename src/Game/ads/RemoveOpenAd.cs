using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// On a button whose click leaves the app for a moment (a store page, a link): the return to the
/// foreground then shows no app-open ad.
/// </summary>
public class RemoveOpenAd : Component
{
    protected override void OnFirstFrame()
    {
        var button = GetComponent<UiButton>();
        if (button == null)
        {
            Log.Error($"RemoveOpenAd on '{Name}': there is no button on this object");
            return;
        }
        button.OnClick.Add(ButoNrEMOVEiNAP);
    }

    public void ButoNrEMOVEiNAP()
    {
        var facade = AdsManagerWrapper.Instance;
        if (facade != null)
        {
            facade.AdShown = true;
        }
    }
}
