/*
 * Polls on the real clock, rebuilds the whole listing as one string through List, and assigns the
 * text element only when that string differs from the last one shown.
 */
using System.Text;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>Shows the files under one folder of the data folder in a text element, refreshed twice a second.</summary>
public sealed class FolderListing : Component
{
    private const float Every = 0.5f;
    private const int MaxLines = 14;

    /// <summary>The folder, relative to the data folder.</summary>
    public string Folder = "";

    public UiText? Text;

    private float _next;
    private string _shown = "";

    protected override void OnFrame()
    {
        // _next starts at 0, so the first listing does not wait out an interval.
        if (Text == null || Timing.RealNow < _next)
        {
            return;
        }
        _next = Timing.RealNow + Every;
        string listing = List();
        if (listing != _shown)
        {
            _shown = listing;
            Text.Text = listing;
        }
    }

    private string List()
    {
        string root = DataFiles.Root;
        string full = Path.Combine(root, Folder);
        var text = new StringBuilder(Folder).Append('/').Append('\n');
        if (!Directory.Exists(full))
        {
            return text.Append("  (no folder yet)").ToString();
        }
        int lines = 0;
        // Enumeration order is not guaranteed, so the ordinal sort keeps unchanged files from
        // producing a different string.
        foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Counts before appending: the 15th file only adds the ellipsis, while exactly 14
            // files are listed without one.
            if (++lines > MaxLines)
            {
                return text.Append("  ...").ToString();
            }
            text.Append("  ").Append(Path.GetRelativePath(full, file).Replace('\\', '/'))
                .Append("  (").Append(new FileInfo(file).Length).Append(" bytes)\n");
        }
        return lines == 0 ? text.Append("  (empty)").ToString() : text.ToString();
    }
}
