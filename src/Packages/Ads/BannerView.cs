namespace Stampede.Packages.Ads;

/// <summary>
/// A banner: once loaded it is on the screen at its position by itself, and stays there until destroyed.
/// </summary>
public sealed class BannerView : AdObject
{
    public BannerView(string adUnitId, BannerSize size, BannerPosition position) : base(adUnitId, AdFormat.Banner)
    {
        Size = size;
        Position = position;
    }

    public BannerSize Size { get; }

    public BannerPosition Position { get; }

    /// <summary>True while the banner is on the screen (loaded and not destroyed).</summary>
    public bool IsOnScreen => IsLoaded && !IsDestroyed;

    public event Action? Loaded;

    public event Action<AdFailure>? FailedToLoad;

    public void Load(AdRequest request) => StartLoad(request);

    private protected override void OnLoadFinished(AdFailure? failure)
    {
        if (failure == null)
        {
            if (!IsDestroyed)
            {
                Network.PutOnScreen(this);
            }
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke(failure);
        }
    }
}
