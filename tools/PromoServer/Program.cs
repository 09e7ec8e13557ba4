using Stampede.PromoServer;

// A promotion server for running the game locally: serves <bundle>.zip, packed on the fly from the pictures
// of one folder; or, with "export", writes every bundle's archive into a folder as static files for any web
// host. Usage: see the usage text below.
const string Usage = "usage: PromoServer --pictures DIR [--port N]\n"
    + "       PromoServer --pictures DIR export OUT [--bundle ID]...   (writes OUT/<bundle id>.zip for every bundle)";
string? pictures = null;
string? export = null;
int port = 8765;
var bundles = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--pictures" when i + 1 < args.Length:
            pictures = args[++i];
            break;
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p is > 0 and < 65536:
            port = p;
            i++;
            break;
        case "export" when i + 1 < args.Length:
            export = args[++i];
            break;
        case "--bundle" when i + 1 < args.Length && PromoArchives.IsBundleId(args[i + 1]):
            bundles.Add(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"PromoServer: unknown or incomplete option '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
if (pictures == null || !Directory.Exists(pictures))
{
    Console.Error.WriteLine(pictures == null ? "PromoServer: --pictures DIR is required" : $"PromoServer: no folder {pictures}");
    Console.Error.WriteLine(Usage);
    return 2;
}
pictures = Path.GetFullPath(pictures);

if (export != null)
{
    try
    {
        foreach (var (bundle, bytes) in PromoArchives.Export(pictures, export, bundles))
        {
            Console.WriteLine($"PromoServer: wrote {Path.Combine(export, bundle + ".zip")} ({bytes} bytes)");
        }
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"PromoServer: could not export into {export}: {e.Message}");
        return 1;
    }
}

var builder = WebApplication.CreateSlimBuilder();
builder.Logging.ClearProviders();
builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
var app = builder.Build();

// HEAD as well as GET: link checkers and "wget --spider" ask with HEAD (the server sends the headers only).
string[] getAndHead = { "GET", "HEAD" };
app.MapMethods("/", getAndHead, () => Results.Text(
    "Promotion pictures in " + pictures + ":\n" + string.Join("\n", PromoArchives.Pictures(pictures).Select(f => "  " + f.Name)) + "\n"
    + "Ask for /<bundle id>.zip\n"));
app.MapMethods("/{bundle}.zip", getAndHead, (string bundle, HttpRequest request) =>
{
    if (!PromoArchives.IsBundleId(bundle))
    {
        Console.WriteLine($"PromoServer: refused '{bundle}.zip': not a bundle id");
        return Results.NotFound();
    }
    var archive = PromoArchives.For(pictures, bundle);
    Console.WriteLine($"PromoServer: {request.Method} {bundle}.zip ({archive.Length} bytes)");
    return Results.File(archive, "application/zip", bundle + ".zip");
});

Console.WriteLine($"PromoServer: serving the pictures of {pictures} at http://127.0.0.1:{port}/<bundle id>.zip");
app.Run();
return 0;
