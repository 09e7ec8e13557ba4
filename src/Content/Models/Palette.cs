/*
 * Fixes the colours that the model builders write into their meshes' vertices. Several entries
 * serve more than one thing, so check the uses before changing one: Shoe also colours belts and
 * the hunter's hat band, and RifleWood the hunter's two belts.
 */
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>The colours the models and the town share, so that everything sits in one look.</summary>
public static class Palette
{
    /// <summary>
    /// White leaves the bull's coat to its material, so the same meshes can wear each of the skins;
    /// a tint here would show through them all.
    /// </summary>
    public static readonly Rgba Skin = new(255, 255, 255);
    public static readonly Rgba Muzzle = new(150, 118, 108);
    public static readonly Rgba Hoof = new(58, 50, 46);
    public static readonly Rgba Horn = new(236, 226, 198);
    public static readonly Rgba HornTip = new(70, 62, 54);
    public static readonly Rgba Eye = new(22, 18, 16);
    public static readonly Rgba TailTuft = new(70, 58, 50);

    /// <summary>
    /// The motorbike's rider takes entry 1, so the order matters and at least two tones must stay.
    /// </summary>
    public static readonly Rgba[] SkinTones = { new(242, 200, 168), new(214, 160, 120), new(160, 108, 74), new(104, 70, 50) };
    public static readonly Rgba[] Hair = { new(60, 42, 30), new(30, 26, 24), new(178, 130, 70), new(120, 120, 120) };
    public static readonly Rgba[] Shirts = { new(214, 70, 60), new(60, 120, 200), new(240, 190, 60), new(80, 170, 110), new(230, 230, 225), new(150, 90, 170) };
    public static readonly Rgba[] Trousers = { new(50, 60, 90), new(90, 80, 70), new(40, 40, 46), new(150, 130, 100) };
    public static readonly Rgba Shoe = new(40, 34, 30);

    public static readonly Rgba HunterJacket = new(96, 110, 62);
    public static readonly Rgba HunterVest = new(232, 120, 30);
    public static readonly Rgba HunterHat = new(110, 84, 52);
    public static readonly Rgba RifleWood = new(120, 70, 36);
    public static readonly Rgba Metal = new(60, 62, 66);

    /// <summary>
    /// Also colours the car's wheel arches and the motorbike's seat.
    /// </summary>
    public static readonly Rgba Tyre = new(30, 30, 32);
    public static readonly Rgba Hub = new(190, 192, 196);
    public static readonly Rgba Glass = new(70, 96, 120);
    public static readonly Rgba Chrome = new(200, 204, 210);
    public static readonly Rgba HeadLight = new(255, 246, 210);
    public static readonly Rgba TailLight = new(200, 30, 30);
    public static readonly Rgba Bumper = new(70, 72, 76);

    public static readonly Rgba[] CarPaints = { new(200, 40, 40), new(40, 90, 180), new(240, 200, 40), new(235, 235, 235), new(40, 140, 90), new(30, 30, 34) };
}
