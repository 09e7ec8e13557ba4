using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Packages.Ads;

/// <summary>
/// Draws what the network serves as the game's own house ads, on a canvas above the game's UI that
/// survives scene loads: each banner at its position, and the shown full-screen ad over everything with
/// its close control "AdClose" (for videos a countdown to the reward).
/// </summary>
/// <remarks>
/// Synced from the network's tick, so it keeps up while the game stands still behind a full-screen ad.
/// The UI objects are made when an ad appears and destroyed when it goes; frames in between change at
/// most one text, once per second of a video.
/// </remarks>
internal sealed partial class HouseAdView
{
    /// <summary>Above every canvas a scene makes.</summary>
    public const int CanvasOrder = 30000;

    /// <summary>The name of the close control of every full-screen house ad.</summary>
    public const string CloseName = "AdClose";

    private static readonly Rgba Shade = new(0, 0, 0, 200);
    private static readonly Rgba Card = new(38, 30, 62);
    private static readonly Rgba Accent = new(255, 196, 40);
    private static readonly Rgba Video = new(24, 96, 140);
    private static readonly Rgba BannerColor = new(250, 250, 250);
    private static readonly Rgba BannerText = new(40, 40, 40);
    private static readonly Rgba Badge = new(255, 200, 0);

    private readonly AdNetwork _net;
    private readonly List<(BannerView View, SceneObject Obj)> _bannerObjects = new();
    private UiCanvas? _canvas;
    private Pose? _bannerLayer;
    private Pose? _fullScreenLayer;
    private FullScreenAd? _fullScreenAd;
    private SceneObject? _fullScreen;
    private UiText? _countdown;
    private UiImage? _progress;
    private int _shownSecond = -1;

    public HouseAdView(AdNetwork net)
    {
        _net = net;
    }

    /// <summary>Brings the house-ad objects in line with the network's screen state.</summary>
    /// <summary>Shows or hides every house ad on the screen (a watched replay shows none).</summary>
    public void Show(bool on)
    {
        if (_canvas != null && _canvas.IsAlive)
        {
            _canvas.Object.SetActive(on);
        }
    }

    public void Sync()
    {
        SyncBanners();
        SyncFullScreen();
    }

    /// <summary>The layer for banners, or for full-screen ads, which always draw over the banners.</summary>
    private Pose Layer(bool fullScreen)
    {
        if (_canvas == null || !_canvas.IsAlive)
        {
            _canvas = UiBuild.Canvas("HouseAds", CanvasOrder);
            _canvas.Object.MarkPersistent();
            _bannerLayer = UiBuild.Panel("HouseBanners", _canvas.Pose).Pose;
            _fullScreenLayer = UiBuild.Panel("HouseFullScreen", _canvas.Pose).Pose;
        }
        return fullScreen ? _fullScreenLayer! : _bannerLayer!;
    }

    private void SyncBanners()
    {
        var banners = _net.Banners;
        for (int i = _bannerObjects.Count - 1; i >= 0; i--)
        {
            var (view, obj) = _bannerObjects[i];
            if (!view.IsOnScreen || !Contains(banners, view))
            {
                SceneObject.Destroy(obj);
                _bannerObjects.RemoveAt(i);
            }
        }
        for (int i = 0; i < banners.Count; i++)
        {
            if (!Has(banners[i]))
            {
                _bannerObjects.Add((banners[i], MakeBanner(banners[i])));
            }
        }
    }

    private static bool Contains(IReadOnlyList<BannerView> list, BannerView view)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], view))
            {
                return true;
            }
        }
        return false;
    }

    private bool Has(BannerView view)
    {
        foreach (var (v, _) in _bannerObjects)
        {
            if (ReferenceEquals(v, view))
            {
                return true;
            }
        }
        return false;
    }

    private void SyncFullScreen()
    {
        var shown = _net.ShownAd;
        if (!ReferenceEquals(shown, _fullScreenAd))
        {
            SceneObject.Destroy(_fullScreen);
            _fullScreen = null;
            _countdown = null;
            _progress = null;
            _fullScreenAd = shown;
            _shownSecond = -1;
            if (shown != null)
            {
                _fullScreen = MakeFullScreen(shown);
            }
        }
        if (shown != null && shown.IsVideo && _countdown != null)
        {
            if (_progress != null)
            {
                _progress.FillAmount = _net.VideoSeconds > 0 ? 1 - _net.VideoSecondsLeft / _net.VideoSeconds : 1;
            }
            int left = (int)MathF.Ceiling(_net.VideoSecondsLeft);
            if (left != _shownSecond)
            {
                _shownSecond = left;
                _countdown.Text = _net.ShownRewardEarned ? "Reward earned! Close the video to collect it." : CountdownText(left);
            }
        }
    }

    private static string CountdownText(int left) => left switch
    {
        1 => "Reward in 1 second",
        _ => $"Reward in {left} seconds",
    };
}
