using Stampede.Host.Core;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Keeps the top of a screen's HUD clear of the top banner: the element it sits on (filling its parent)
/// starts below the banner's height at the window's size, in the canvas's units, so whatever is anchored
/// to its top (score, clock, health, objective rows) shows whole under the banner at any window size.
/// </summary>
/// <remarks>
/// The room is kept whether or not a banner is on the screen yet (the smart banner's height at that
/// size, or a taller top banner's), so the HUD does not jump when one arrives.
/// </remarks>
public sealed class BannerSpace : Component
{
    /// <summary>Canvas units left between the banner and the HUD.</summary>
    public const float Gap = 6;

    private UiRect? _rect;
    private UiCanvas? _canvas;
    private float _shown = -1;

    /// <summary>Canvas units the HUD's top is moved down by, as last laid out.</summary>
    public float Reserved => _shown;

    /// <summary>The banner room in canvas units for a window of <paramref name="width"/> by <paramref name="height"/> pixels at <paramref name="scale"/> pixels a unit.</summary>
    public static float RoomFor(int width, int height, float scale, IReadOnlyList<BannerView>? banners)
    {
        int pixels = BannerSize.SmartBanner.Pixels(width, height).Height;
        if (banners != null)
        {
            for (int i = 0; i < banners.Count; i++)
            {
                var b = banners[i];
                if (b.IsOnScreen && b.Position is BannerPosition.Top or BannerPosition.TopLeft or BannerPosition.TopRight)
                {
                    pixels = Math.Max(pixels, b.Size.Pixels(width, height).Height);
                }
            }
        }
        return pixels / (scale > 0 ? scale : 1) + Gap;
    }

    protected override void OnEnabled()
    {
        _rect = GetComponent<UiRect>();
        _canvas = GetComponentInParent<UiCanvas>();
        _shown = -1;
        Place();
    }

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (_rect == null)
        {
            return;
        }
        var ui = UiModule.Of(Run);
        float scale = _canvas != null ? _canvas.Fit(ui.ScreenWidth, ui.ScreenHeight).Scale : 1;
        float room = RoomFor(ui.ScreenWidth, ui.ScreenHeight, scale, Run.GetModule<AdNetwork>()?.Banners);
        if (room == _shown)
        {
            return;
        }
        _shown = room;
        _rect.Offset = new System.Numerics.Vector2(0, room * 0.5f);
        _rect.Size = new System.Numerics.Vector2(0, -room);
    }
}
