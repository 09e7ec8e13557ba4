using Stampede.Host.Files;
using Stampede.Host.Rendering;

namespace Stampede.Game.Tests.Content;

/// <summary>Writes a picture as an RGBA PNG, so a person can look at what the code drew.</summary>
internal static class PngWriter
{
    public static void Write(Picture pic, string path) => File.WriteAllBytes(path, PictureFiles.EncodePng(pic));
}
