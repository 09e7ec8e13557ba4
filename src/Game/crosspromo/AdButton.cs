using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace QorCP;

/// <summary>
/// The promotion button: shows the manager's chosen picture and opens its store page when clicked. It hides
/// itself when enabled before the pictures are listed, and when no listed picture can be shown; once shown, it takes a newly chosen picture (after a
/// refresh's download) as soon as it is listed.
/// </summary>
public class AdButton : Component
{
    /// <summary>The button's image element, which shows the picture (its own object's image when not set).</summary>
    public UiImage? image;

    private int shownVersion = -1;

    protected override void OnEnabled()
    {
        var manager = CPManager.Instance;
        if (!manager.filesLoadedAndReady)
        {
            Object.SetActive(false);
            return;
        }
        Show(manager);
    }

    protected override void OnFrame()
    {
        var manager = CPManager.Instance;
        if (manager.filesLoadedAndReady && manager.ImagesVersion != shownVersion)
        {
            Show(manager);
        }
    }

    /// <summary>Bound to the button's click.</summary>
    public void Click()
    {
        CPManager.Instance.OpenURL();
    }

    private void Show(CPManager manager)
    {
        shownVersion = manager.ImagesVersion;
        image ??= GetComponent<UiImage>();
        var picture = manager.LoadImage();
        if (picture == null)
        {
            // No good picture: no white frame with a tab that opens a page nobody was shown.
            Object.SetActive(false);
            return;
        }
        if (image != null)
        {
            image.Picture = picture;
        }
    }
}
