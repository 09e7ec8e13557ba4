using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// The packing sample: "Zip" packs three pictures into "ZipPath/zipfiles.zip" in the data folder, "Unzip"
/// unpacks it into "ZipPath", "OpenDir" opens that folder; the scene shows the pictures and what "ZipPath"
/// holds. The pictures are made in the data folder when they are missing, so Zip works on a first try.
/// </summary>
public static class ZipSample
{
    private static readonly Rgba Back = new(30, 36, 50);
    private static readonly Rgba ButtonColor = new(64, 120, 200);
    private static readonly (string Title, Rgba Top, Rgba Bottom)[] Icons =
    {
        ("SNAP", new Rgba(80, 170, 240), new Rgba(30, 90, 180)),
        ("BAND", new Rgba(240, 140, 70), new Rgba(180, 60, 30)),
        ("GEMS", new Rgba(110, 200, 110), new Rgba(40, 120, 60)),
    };

    public static void Build(AppRun run)
    {
        var canvas = Canvas("ZipSampleCanvas");
        Panel("Background", canvas.Pose, Back);
        var p = canvas.Pose;
        var sample = canvas.Object.AddComponent<ZipUnzipSample>();
        Text("Title", p, Top, new Vector2(0, 30), new Vector2(1000, 50), "Zip sample", 40, UiPictures.Gold, TextAlign.Center);
        Text("Hint", p, Top, new Vector2(0, 86), new Vector2(1100, 34),
            "Zip packs the three pictures into ZipPath/zipfiles.zip; Unzip unpacks it into ZipPath; OpenDir opens ZipPath.", 22, UiPictures.Cream, TextAlign.Center);

        for (int i = 0; i < sample.files.Length; i++)
        {
            var picture = EnsurePicture(sample.files[i], i);
            Image("Picture" + (i + 1), p, Top, new Vector2((i - 1) * 170, 150), new Vector2(128, 128), Rgba.White, picture);
            Text("Name" + (i + 1), p, Top, new Vector2((i - 1) * 170, 284), new Vector2(170, 26), Path.GetFileName(sample.files[i]), 16, UiPictures.Cream, TextAlign.Center);
        }
        var ops = new (string Name, Action Call)[] { ("Zip", sample.Zip), ("Unzip", sample.Unzip), ("OpenDir", sample.OpenDir) };
        for (int i = 0; i < ops.Length; i++)
        {
            Button(ops[i].Name, p, Top, new Vector2((i - 1) * 220, 340), new Vector2(190, 64), ops[i].Name, ButtonColor, 28).OnClick.Add(ops[i].Call);
        }
        var listing = canvas.Object.AddComponent<FolderListing>();
        listing.Folder = sample.baseDirectryPath;
        listing.Text = Text("Listing", p, Top, new Vector2(0, 430), new Vector2(700, 270), "", 20, UiPictures.Cream);
        listing.Text.VerticalAlign = TextVerticalAlign.Top;
    }

    /// <summary>The picture at <paramref name="path"/> in the data folder, drawn and written first when it is missing.</summary>
    private static Picture? EnsurePicture(string path, int index)
    {
        var (title, top, bottom) = Icons[index % Icons.Length];
        if (!DataFiles.FileExists(path))
        {
            var made = PromoPictures.Icon(Path.GetFileName(path), title, top, bottom);
            if (DataFiles.WriteAllBytes(path, PictureFiles.EncodePng(made)))
            {
                Log.Line($"ZipSample: made the picture {path}");
            }
            return made;
        }
        var bytes = DataFiles.ReadAllBytes(path, 4 * 1024 * 1024);
        return bytes == null ? null : PictureFiles.Decode(bytes, Path.GetFileName(path));
    }
}
