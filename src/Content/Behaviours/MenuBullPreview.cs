using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Shows the bull of the store entry being looked at while the store is open, and the chosen one
/// ("SelectedPlayer") otherwise.
/// </summary>
public sealed class MenuBullPreview : Component
{
    public SceneObject[] Bulls { get; set; } = Array.Empty<SceneObject>();

    public SceneObject? StorePanel { get; set; }

    private int _shown = -1;

    protected override void OnLateFrame()
    {
        if (Bulls.Length == 0)
        {
            return;
        }
        var store = GetComponent<StoreManager>();
        bool browsing = StorePanel != null && StorePanel.IsAlive && StorePanel.ActiveSelf && store != null;
        int want = browsing ? store!.Index : Saved.GetInt("SelectedPlayer");
        if (want < 0 || want >= Bulls.Length)
        {
            want = 0;
        }
        if (want == _shown)
        {
            return;
        }
        for (int i = 0; i < Bulls.Length; i++)
        {
            Bulls[i].SetActive(i == want);
        }
        _shown = want;
    }
}
