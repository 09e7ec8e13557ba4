using Stampede.Host.Core;
using Stampede.Host.Platform;
using Stampede.Host.Ui;

/// <summary>One named link of a rich text and the address it opens.</summary>
[Serializable]
public class HyperLinkDetails
{
    public string hyperlinkName = "";
    public string hyperlinkURL = "";
}

/// <summary>Opens the address of a clicked link of the rich-text label on the same object.</summary>
public class HrefManager : Component
{
    public List<HyperLinkDetails> hyperLinkDetails = new();

    private UiRichText? _label;
    private Action<string>? _onClick;

    // Subscribed on every enable and taken off on every disable, so the links work after any number of
    // panel changes (a menu panel hidden and shown again disables and enables its labels).
    protected override void OnEnabled()
    {
        _label ??= GetComponent<UiRichText>();
        if (_label != null)
        {
            _onClick ??= OnHrefClick;
            _label.LinkClicked.Remove(_onClick);
            _label.LinkClicked.Add(_onClick);
        }
    }

    protected override void OnFirstFrame()
    {
        if (_label == null)
        {
            Log.Error($"HrefManager on '{Name}' has no rich-text label on its object");
        }
    }

    protected override void OnDisabled()
    {
        if (_label != null && _onClick != null)
        {
            _label.LinkClicked.Remove(_onClick);
        }
    }

    public void OnHrefClick(string hrefName)
    {
        Log.Line("Click on the " + hrefName);
        foreach (var row in hyperLinkDetails)
        {
            if (row.hyperlinkName == hrefName)
            {
                Browser.Open(row.hyperlinkURL);
                return;
            }
        }
    }
}
