using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Stage;

/// <summary>Wording with a link named "privacy" that opens the privacy page in the browser.</summary>
public static class PrivacyLink
{
    /// <summary>The link name the wording uses: <c>&lt;link=privacy&gt;…&lt;/link&gt;</c>.</summary>
    public const string Name = "privacy";

    /// <summary>A rich-text label with <paramref name="text"/> and the link table that sends "privacy" to <paramref name="address"/>.</summary>
    public static UiRichText Build(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Rgba color, TextAlign align, string address)
    {
        var label = UiBuild.RichText(name, parent, anchor, offset, size, text, fontSize, color);
        label.Align = align;
        label.Object.AddComponent<HrefManager>().hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = Name, hyperlinkURL = address });
        return label;
    }
}
