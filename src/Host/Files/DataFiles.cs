using Stampede.Host.Core;

namespace Stampede.Host.Files;

/// <summary>The data folder of the current run, for game code: see <see cref="DataFolder"/>.</summary>
public static class DataFiles
{
    private static DataFolder F => DataFolder.Of(AppRun.Current);

    /// <summary>The data folder (the app's persistent data path), without a trailing separator.</summary>
    public static string Root => F.Root;

    public static bool CreateFolder(string path) => F.CreateFolder(path);

    public static bool DeleteFolder(string path) => F.DeleteFolder(path);

    public static bool FileExists(string path) => F.FileExists(path);

    public static bool FolderExists(string path) => F.FolderExists(path);

    public static byte[]? ReadAllBytes(string path, long maxBytes = DataFolder.DefaultReadLimit) => F.ReadAllBytes(path, maxBytes);

    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => F.WriteAllBytes(path, bytes);

    public static bool DeleteFile(string path) => F.DeleteFile(path);

    public static bool MoveFile(string from, string to) => F.MoveFile(from, to);

    public static void ListFiles(string folder, List<DataFileEntry> into) => F.ListFiles(folder, into);
}
