namespace Stampede.Packages.Ads;

/// <summary>Where a banner view sits on the screen.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>A banner size in screen units; the smart banner spans the screen's width.</summary>
public readonly record struct BannerSize(int Width, int Height, bool FullWidth)
{
    /// <summary>Full width; 32, 50 or 90 high by the screen's height.</summary>
    public static readonly BannerSize SmartBanner = new(0, 0, true);

    /// <summary>300 by 250.</summary>
    public static readonly BannerSize MediumRectangle = new(300, 250, false);

    /// <summary>320 by 50.</summary>
    public static readonly BannerSize Banner = new(320, 50, false);

    /// <summary>The size in pixels on a screen of <paramref name="screenWidth"/> by <paramref name="screenHeight"/>.</summary>
    public (int Width, int Height) Pixels(int screenWidth, int screenHeight)
    {
        if (!FullWidth)
        {
            return (Math.Min(Width, screenWidth), Math.Min(Height, screenHeight));
        }
        int h = screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;
        return (screenWidth, Math.Min(h, screenHeight));
    }

    public override string ToString() => FullWidth ? "smart banner" : $"{Width}x{Height}";
}

/// <summary>Places banners on a screen.</summary>
public static class BannerLayout
{
    /// <summary>The rectangle (left, top, width, height) of a banner of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static (int X, int Y, int Width, int Height) Place(BannerPosition position, BannerSize size, int screenWidth, int screenHeight)
    {
        var (w, h) = size.Pixels(screenWidth, screenHeight);
        int left = 0, centreX = (screenWidth - w) / 2, right = screenWidth - w;
        int top = 0, centreY = (screenHeight - h) / 2, bottom = screenHeight - h;
        return position switch
        {
            BannerPosition.Top => (centreX, top, w, h),
            BannerPosition.Bottom => (centreX, bottom, w, h),
            BannerPosition.TopLeft => (left, top, w, h),
            BannerPosition.TopRight => (right, top, w, h),
            BannerPosition.BottomLeft => (left, bottom, w, h),
            BannerPosition.BottomRight => (right, bottom, w, h),
            _ => (centreX, centreY, w, h),
        };
    }
}
