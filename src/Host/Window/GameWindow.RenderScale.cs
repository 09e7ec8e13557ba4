using System.Globalization;
using Raylib_cs;
using Stampede.Host.Core;

namespace Stampede.Host.Window;

public sealed partial class GameWindow
{
    /// <summary>The host setting that scales the 3D view's resolution against the window's.</summary>
    public const string RenderScaleSetting = "render.scale";

    /// <summary>The smallest render scale: below it the view turns to mush.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>
    /// The default 3D view holds at most this many pixels (1280x720): larger windows draw the view smaller
    /// and scale it up, so a software GL keeps its frame rate at 1080p.
    /// </summary>
    public const int DefaultViewPixels = 1280 * 720;

    private RenderTexture2D _view;
    private float? _fixedScale;

    /// <summary>
    /// The render scale asked for, 0.25 to 1, or null for the default (the whole window up to
    /// <see cref="DefaultViewPixels"/>, scaled below that for larger windows).
    /// </summary>
    public float? RenderScale
    {
        get => _fixedScale;
        set => _fixedScale = value is float f ? Math.Clamp(float.IsFinite(f) ? f : 1f, MinRenderScale, 1f) : null;
    }

    /// <summary>The scale the 3D view is drawn at in a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static float EffectiveScale(float? asked, int width, int height)
    {
        if (asked is float f)
        {
            return f;
        }
        long pixels = (long)width * height;
        return pixels <= DefaultViewPixels ? 1f : Math.Max(MinRenderScale, MathF.Sqrt(DefaultViewPixels / (float)pixels));
    }

    /// <summary>Reads <see cref="RenderScaleSetting"/>: null when absent, the clamped number, or null with a log line when it is not a number.</summary>
    internal static float? ReadRenderScale(AppRun run)
    {
        if (!run.HostSettings.Has(RenderScaleSetting))
        {
            return null;
        }
        string text = run.HostSettings.Get(RenderScaleSetting, "");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f <= 0)
        {
            run.Log.Error($"Setting {RenderScaleSetting}={text} is not a number above 0; the 3D view uses the default scale");
            return null;
        }
        if (f is < MinRenderScale or > 1f)
        {
            run.Log.Info($"Setting {RenderScaleSetting}={text} is outside {MinRenderScale} to 1; clamped");
        }
        return Math.Clamp(f, MinRenderScale, 1f);
    }

    /// <summary>The size the 3D view is drawn at in a window of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    private (int W, int H) ViewSize(int w, int h)
    {
        float scale = EffectiveScale(_fixedScale, w, h);
        return (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));
    }

    /// <summary>Submits the view planned at <paramref name="vw"/> by <paramref name="vh"/>: straight to the window when that is its size, else into a smaller picture stretched over the window.</summary>
    private void DrawView(AppRun run, int w, int h, int vw, int vh)
    {
        var renderer = _renderer!;
        if (vw >= w && vh >= h)
        {
            renderer.Submit(run);
            return;
        }
        if (_view.Id == 0 || _view.Texture.Width != vw || _view.Texture.Height != vh)
        {
            ReleaseView();
            _view = Raylib.LoadRenderTexture(vw, vh);
            Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_view);
        renderer.Submit(run);
        Raylib.EndTextureMode();
        // Render textures are stored bottom up: flip while stretching.
        Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, w, h), default, 0, Color.White);
    }

    private void ReleaseView()
    {
        if (_view.Id != 0)
        {
            Raylib.UnloadRenderTexture(_view);
            _view = default;
        }
    }
}
