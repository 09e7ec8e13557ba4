using Raylib_cs;
using Stampede.Host.Core;

namespace Stampede.Host.Ui.Backend;

/// <summary>
/// The UI's font, loaded once per pixel size drawn so text is crisp at every window size; raylib's built-in
/// font (scaled) when no system font is found or it fails to load. Measures text exactly as it is drawn.
/// </summary>
/// <remarks>Needs the window's GL context; main thread only.</remarks>
internal sealed unsafe class UiFonts : ITextMeasure, IDisposable
{
    private const int MaxSizes = 48;

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Dictionary<int, Font> _sizes = new();
    private readonly string? _path;
    private readonly HostLog _log;
    private bool _failed;

    public UiFonts(string? path, HostLog log)
    {
        _path = path;
        _log = log;
        if (path == null)
        {
            log.Info("UI: no system font found; using the built-in font");
        }
        else
        {
            log.Info($"UI: font {path}");
        }
    }

    /// <summary>True when drawing with the built-in font.</summary>
    public bool IsBuiltIn => _path == null || _failed;

    public Font Get(int px)
    {
        if (IsBuiltIn)
        {
            return Raylib.GetFontDefault();
        }
        if (_sizes.TryGetValue(px, out var f))
        {
            return f;
        }
        if (_sizes.Count >= MaxSizes)
        {
            return Nearest(px);
        }
        var font = Raylib.LoadFontEx(_path!, px, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0)
        {
            _failed = true;
            _log.Error($"UI: the font {_path} could not be loaded; using the built-in font");
            return Raylib.GetFontDefault();
        }
        _sizes[px] = font;
        return font;
    }

    /// <summary>Letter spacing used with the font at <paramref name="px"/>.</summary>
    public float Spacing(int px) => IsBuiltIn ? MathF.Max(1, px / 10f) : 0;

    public float Width(ReadOnlySpan<char> text, int pixelSize)
    {
        if (text.IsEmpty)
        {
            return 0;
        }
        var font = Get(pixelSize);
        float scale = pixelSize / (float)font.BaseSize;
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int index = Raylib.GetGlyphIndex(font, text[i]);
            var glyph = font.Glyphs[index];
            w += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
        return w * scale + (text.Length - 1) * Spacing(pixelSize);
    }

    public float LineHeight(int pixelSize) => pixelSize * 1.2f;

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            foreach (var f in _sizes.Values)
            {
                Raylib.UnloadFont(f);
            }
        }
        _sizes.Clear();
    }

    private Font Nearest(int px)
    {
        int best = -1;
        foreach (var size in _sizes.Keys)
        {
            if (best < 0 || Math.Abs(size - px) < Math.Abs(best - px))
            {
                best = size;
            }
        }
        return _sizes[best];
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }
}
