/*
 * Draws the interface's icons, buttons, cards and toggles on canvases and hands them out by name.
 * Get finds the name in one table of lazy entries, and reading an entry's Value runs its drawing
 * code through KeptPictures. An entry either feeds a colour, glyph or switch state to a shared
 * builder or points at a drawing method of its own. The builders here paint from back to front,
 * shadow, ink rim, face, then details, so swapping two calls can hide one layer under another.
 */
using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>
/// The interface's pictures, drawn by code in one style: warm flat colours, a dark brown outline, a soft
/// drop shadow and a light top edge. Each is drawn once per process, on first use.
/// </summary>
public static partial class UiPictures
{
    // The palette.
    public static readonly Rgba Ink = new(58, 36, 24);
    public static readonly Rgba Cream = new(255, 244, 224);
    public static readonly Rgba Orange = new(242, 140, 40);
    public static readonly Rgba Red = new(206, 64, 46);
    public static readonly Rgba Green = new(93, 187, 74);
    public static readonly Rgba Teal = new(46, 168, 200);
    public static readonly Rgba Gold = new(250, 200, 60);
    public static readonly Rgba Shade = new(0, 0, 0, 90);

    /// <summary>
    /// The name stands in the key, in the KeptPictures call and, for shared builders, in the
    /// builder's argument, so a new entry repeats it in each. The lambdas read the palette when a
    /// picture is drawn, not when this table is filled.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Picture>> s_all = new()
    {
        ["IconHuman"] = KeptPictures.Lazy("IconHuman", () => Icon("IconHuman", Teal, DrawHuman)),
        ["IconHunter"] = KeptPictures.Lazy("IconHunter", () => Icon("IconHunter", Green, DrawHunter)),
        ["IconBike"] = KeptPictures.Lazy("IconBike", () => Icon("IconBike", Orange, DrawBike)),
        ["IconCar"] = KeptPictures.Lazy("IconCar", () => Icon("IconCar", Red, DrawCar)),
        ["ButtonOrange"] = KeptPictures.Lazy("ButtonOrange", () => Button("ButtonOrange", Orange)),
        ["ButtonGreen"] = KeptPictures.Lazy("ButtonGreen", () => Button("ButtonGreen", Green)),
        ["ButtonRed"] = KeptPictures.Lazy("ButtonRed", () => Button("ButtonRed", Red)),
        ["ButtonTeal"] = KeptPictures.Lazy("ButtonTeal", () => Button("ButtonTeal", Teal)),
        ["Panel"] = KeptPictures.Lazy("Panel", DrawPanel),
        ["Plate"] = KeptPictures.Lazy("Plate", DrawPlate),
        ["LockOverlay"] = KeptPictures.Lazy("LockOverlay", DrawLock),
        ["WatchVideo"] = KeptPictures.Lazy("WatchVideo", DrawWatchVideo),
        ["MusicOn"] = KeptPictures.Lazy("MusicOn", () => Toggle("MusicOn", true, DrawNote)),
        ["MusicOff"] = KeptPictures.Lazy("MusicOff", () => Toggle("MusicOff", false, DrawNote)),
        ["SoundOn"] = KeptPictures.Lazy("SoundOn", () => Toggle("SoundOn", true, DrawSpeaker)),
        ["SoundOff"] = KeptPictures.Lazy("SoundOff", () => Toggle("SoundOff", false, DrawSpeaker)),
        ["Logo"] = KeptPictures.Lazy("Logo", DrawLogo),
        ["JoystickBase"] = KeptPictures.Lazy("JoystickBase", DrawJoystickBase),
        ["JoystickKnob"] = KeptPictures.Lazy("JoystickKnob", DrawJoystickKnob),
        ["Bang"] = KeptPictures.Lazy("Bang", DrawBang),
        ["SoftDot"] = KeptPictures.Lazy("SoftDot", DrawSoftDot),
    };

    /// <summary>Every picture's name.</summary>
    public static IEnumerable<string> Names => s_all.Keys;

    /// <summary>The picture named <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">no picture has that name</exception>
    public static Picture Get(string name)
        => s_all.TryGetValue(name, out var p) ? p.Value : throw new KeyNotFoundException($"No interface picture is named '{name}'.");

    /// <summary>The kind icon for an objective row: 0 human, 1 hunter, 2 bike, 3 car.</summary>
    public static Picture KindIcon(int kind) => Get(kind switch { 0 => "IconHuman", 1 => "IconHunter", 2 => "IconBike", _ => "IconCar" });

    /// <summary>
    /// Makes a round badge and leaves the symbol to glyph, which gets the canvas, its centre and a
    /// scale of 1 and paints last, over the finished disc.
    /// </summary>
    private static Picture Icon(string name, Rgba back, Action<Canvas, Vector2, float> glyph)
    {
        var c = new Canvas(128, 128);
        var disc = Shapes.Circle(c.Center, 56);
        c.Shadow(disc, new Vector2(0, 4), 5, Shade);
        // The ink disc has radius 60 against 56, and the coloured disc painted next covers all but
        // that 4-pixel ring.
        c.Fill(disc.Grow(4), Ink);
        c.FillVertical(disc, Lighten(back, 0.18f), Darken(back, 0.12f));
        c.Fill(Shapes.Arc(c.Center, 48, 6, MathF.PI * 1.1f, MathF.PI * 1.6f), Rgba.White.WithAlpha(90));
        glyph(c, c.Center, 1f);
        return c.ToPicture(name);
    }

    /// <summary>
    /// RoundRect takes half sizes: the body is 236 by 76 on a 256 by 96 canvas, which leaves a
    /// margin for the rim and shadow.
    /// </summary>
    private static Picture Button(string name, Rgba color)
    {
        var c = new Canvas(256, 96);
        var body = Shapes.RoundRect(c.Center + new Vector2(0, -2), new Vector2(118, 38), 24);
        c.Shadow(body, new Vector2(0, 5), 6, Shade);
        c.Fill(body.Grow(4), Ink);
        // A darker copy of the body, 4 pixels lower; the face then covers all but a strip along
        // the bottom, which makes the button look thick.
        c.Fill(body.Offset(new Vector2(0, 4)), Darken(color, 0.3f));
        c.FillVertical(body, Lighten(color, 0.22f), color);
        c.Fill(Shapes.RoundRect(c.Center + new Vector2(0, -24), new Vector2(100, 8), 8), Rgba.White.WithAlpha(80));
        return c.ToPicture(name);
    }

    private static Picture DrawPanel()
    {
        var c = new Canvas(512, 384);
        CreamFace(c, Shapes.RoundRect(c.Center, new Vector2(240, 176), 32), Shapes.RoundRect(c.Center, new Vector2(222, 158), 24), 8);
        // The title bar's shape is written out twice, grown by 4 for the rim and plain for the
        // face, so a change to its place or size must go into both lines.
        c.Fill(Shapes.RoundRect(c.Center + new Vector2(0, -140), new Vector2(150, 24), 20).Grow(4), Ink);
        c.FillVertical(Shapes.RoundRect(c.Center + new Vector2(0, -140), new Vector2(150, 24), 20), Lighten(Orange, 0.2f), Orange);
        return c.ToPicture("Panel");
    }

    // A message plate: the panel's cream face and outline in a wide pill, lit along its top.
    private static Picture DrawPlate()
    {
        var c = new Canvas(512, 128);
        CreamFace(c, Shapes.RoundRect(c.Center, new Vector2(244, 50), 30), Shapes.RoundRect(c.Center, new Vector2(232, 40), 22), 6);
        c.Fill(Shapes.RoundRect(c.Center + new Vector2(0, -34), new Vector2(200, 7), 7), Rgba.White.WithAlpha(120));
        return c.ToPicture("Plate");
    }

    // The cards' face: a drop shadow, a dark rim, the cream face lit from above and a tan line inside it.
    private static void CreamFace(Canvas c, Shape body, Shape inner, float drop)
    {
        c.Shadow(body, new Vector2(0, drop), drop + 2, Shade);
        c.Fill(body.Grow(5), Ink);
        c.FillVertical(body, Cream, new Rgba(244, 222, 186));
        // Painted after the face, which would otherwise cover it.
        c.Fill(inner.Outline(3), new Rgba(222, 190, 146));
    }

    /// <summary>
    /// f is the share of the way to white: 0 keeps the colour, 1 gives white.
    /// </summary>
    private static Rgba Lighten(Rgba c, float f) => c.Lerp(Rgba.White, f);

    private static Rgba Darken(Rgba c, float f) => c.Lerp(Rgba.Black, f);
}
