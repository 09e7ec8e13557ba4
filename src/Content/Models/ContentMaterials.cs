using Stampede.Content.Pictures;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>The materials the models share; made once per process.</summary>
public static class ContentMaterials
{
    private static readonly Lazy<Material[]> s_bullSkins = new(() => new[]
    {
        new Material("BullSkinTan", new Rgba(178, 118, 66)),
        new Material("BullSkinDark", new Rgba(86, 52, 38)),
        new Material("BullSkinSpotted", Rgba.White, ContentPictures.BullSpots),
    });

    private static readonly Lazy<Material> s_vertexColored = new(() => new Material("VertexColored", Rgba.White));
    private static readonly Lazy<Material> s_horn = new(() => new Material("Horn", Rgba.White));

    /// <summary>The bull's three skins: tan, dark brown, white with black patches.</summary>
    public static IReadOnlyList<Material> BullSkins => s_bullSkins.Value;

    /// <summary>White, lit, coloured by the mesh's vertex colours: people, vehicles' trim, props.</summary>
    public static Material VertexColored => s_vertexColored.Value;

    /// <summary>The horns keep their own colours whatever the skin.</summary>
    public static Material Horn => s_horn.Value;
}
