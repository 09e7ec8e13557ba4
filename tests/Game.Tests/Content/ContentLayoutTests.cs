/*
 * Guards the layout of the content project in two ways: one test reads the source files as text
 * and compares each declared namespace with its folder, the other inspects the compiled assembly
 * by reflection. The text check needs the source tree on disk, so it must run from somewhere below
 * the repository root.
 */
using System.Text.RegularExpressions;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>src/Content is sorted by role: namespaces follow folders, scene builders hold no components (folder circles: see FolderGraphTests).</summary>
public class ContentLayoutTests
{
    /// <summary>
    /// Climbs from the test binaries' directory and takes the first ancestor that has src/Content;
    /// throws if it reaches the drive root without one.
    /// </summary>
    private static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "src", "Content");
            if (Directory.Exists(c))
            {
                return c;
            }
        }
        throw new DirectoryNotFoundException("src/Content above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Build output is skipped. Separators on both sides match whole folder names only, so a folder
    /// called objects would stay in.
    /// </summary>
    private static IEnumerable<string> Sources(string dir) => Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
        .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>
    /// Only the first folder counts: Scenes/Menu/A.cs gives "Scenes", and a file directly in the
    /// directory gives "".
    /// </summary>
    private static string Folder(string dir, string file)
    {
        var rel = Path.GetRelativePath(dir, file);
        int cut = rel.IndexOf(Path.DirectorySeparatorChar);
        return cut < 0 ? "" : rel[..cut];
    }

    [Fact]
    public void Each_file_is_in_the_namespace_of_its_folder()
    {
        var dir = ContentDir();
        var wrong = new List<string>();
        foreach (var f in Sources(dir))
        {
            var folder = Folder(dir, f);
            string want = folder.Length == 0 ? "Stampede.Content" : "Stampede.Content." + folder;
            // Matches only the file-scoped form at the start of a line; a namespace with braces is
            // reported as "no namespace".
            var m = Regex.Match(File.ReadAllText(f), @"^namespace ([\w.]+);", RegexOptions.Multiline);
            if (!m.Success || m.Groups[1].Value != want)
            {
                wrong.Add($"{Path.GetRelativePath(dir, f)}: {(m.Success ? m.Groups[1].Value : "no namespace")}");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Scene_builders_hold_no_components()
    {
        // The namespace must be equal, so types in a nested namespace are not looked at.
        var components = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(GameScenes).Namespace && typeof(Component).IsAssignableFrom(t))
            .Select(t => t.Name);
        Assert.Empty(components);
    }
}
