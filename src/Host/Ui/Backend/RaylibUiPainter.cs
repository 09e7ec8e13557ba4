using System.Numerics;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui.Backend;

/// <summary>Draws the UI's draw list with raylib: rectangles, pictures (cut by their fill amount) and text.</summary>
/// <remarks>
/// Made by the UI module on the first windowed frame; owns its font and picture textures. A picture's
/// texture is released once the picture has not been drawn for a while (see the textures part), so
/// pictures of scenes that are gone do not pile up on the GPU or keep their pixels alive. Main thread only.
/// </remarks>
public sealed unsafe partial class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly UiFonts _fonts;

    public RaylibUiPainter(AppRun run)
    {
        string? path = run.HostSettings.Get("ui.font", "");
        if (!FontLocator.IsFontFile(path))
        {
            path = FontLocator.Found();
        }
        _fonts = new UiFonts(path, run.Log);
        // The first call of a native function binds it (40 B); the first texture release would come in
        // play, when a picture has gone undrawn for a while. An empty texture is no texture: nothing is freed.
        Raylib.UnloadTexture(default);
    }

    public ITextMeasure Measure => _fonts;

    public void Paint(UiDrawList list, int width, int height)
    {
        _textures.BeginPaint();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Fill:
                    Raylib.DrawRectangleRec(ToRect(c.Rect), ToColor(c.Color));
                    break;
                case UiDrawKind.Picture:
                    DrawPicture(c);
                    break;
                case UiDrawKind.Text:
                    var font = _fonts.Get(c.PixelSize);
                    var at = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y + c.PixelSize * 0.1f));
                    Raylib.DrawTextEx(font, c.Text!, at, c.PixelSize, _fonts.Spacing(c.PixelSize), ToColor(c.Color));
                    break;
            }
        }
        _textures.EndPaint();
    }

    public void Dispose()
    {
        _textures.Clear(release: Raylib.IsWindowReady());
        _fonts.Dispose();
    }

    private void DrawPicture(UiDrawCommand c)
    {
        var pic = c.Picture!;
        var tex = _textures.Get(pic);
        var src = new Rectangle(0, 0, pic.Width * c.SourceFraction, pic.Height);
        Raylib.DrawTexturePro(tex, src, ToRect(c.Rect), Vector2.Zero, 0, ToColor(c.Color));
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
