using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>Writes the store button's word: buy a locked entry, choose an owned one, or show that it is chosen.</summary>
public sealed class StoreBuyLabel : Component
{
    public StoreManager? Store { get; set; }

    private UiText? _text;

    protected override void OnLateFrame()
    {
        if (Store == null || !Store.IsAlive)
        {
            return;
        }
        _text ??= GetComponent<UiText>();
        if (_text != null)
        {
            _text.Text = Store.isBuy ? "Buy" : Saved.GetInt("SelectedPlayer") == Store.Index ? "Selected" : "Select";
        }
    }
}
