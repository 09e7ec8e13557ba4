/*
 * Reads the options, checks the picture folder and then serves HTTP on the loopback address until
 * the host shuts down. Wrong options or a missing folder end the program with code 2 before a
 * server is built. The root page lists the pictures, and the zip route has PromoArchives build an
 * archive for each request.
 */
using Stampede.PromoServer;

// A promotion server for running the game locally: serves <bundle>.zip, packed on the fly from the pictures
// of one folder. Usage: dotnet run --project tools/PromoServer -- --pictures DIR [--port N]
string? pictures = null;
int port = 8765;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--pictures" when i + 1 < args.Length:
            pictures = args[++i];
            break;
        // The value is consumed just when it is a valid port. With "--port 70000" the case does
        // not match, and the default branch reports the option.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p is > 0 and < 65536:
            port = p;
            i++;
            break;
        default:
            Console.Error.WriteLine($"PromoServer: unknown or incomplete option '{args[i]}'");
            Console.Error.WriteLine("usage: PromoServer --pictures DIR [--port N]");
            return 2;
    }
}
if (pictures == null || !Directory.Exists(pictures))
{
    Console.Error.WriteLine(pictures == null ? "PromoServer: --pictures DIR is required" : $"PromoServer: no folder {pictures}");
    Console.Error.WriteLine("usage: PromoServer --pictures DIR [--port N]");
    return 2;
}
pictures = Path.GetFullPath(pictures);

var builder = WebApplication.CreateSlimBuilder();
builder.Logging.ClearProviders();
builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
var app = builder.Build();

app.MapGet("/", () => Results.Text(
    "Promotion pictures in " + pictures + ":\n" + string.Join("\n", PromoArchives.Pictures(pictures).Select(f => "  " + f.Name)) + "\n"
    + "Ask for /<bundle id>.zip\n"));
app.MapGet("/{bundle}.zip", (string bundle) =>
{
    // The name is checked before PromoArchives.For sees it; a refused name gets a 404 answer.
    if (!PromoArchives.IsBundleId(bundle))
    {
        Console.WriteLine($"PromoServer: refused '{bundle}.zip': not a bundle id");
        return Results.NotFound();
    }
    var archive = PromoArchives.For(pictures, bundle);
    Console.WriteLine($"PromoServer: {bundle}.zip ({archive.Length} bytes)");
    return Results.File(archive, "application/zip", bundle + ".zip");
});

Console.WriteLine($"PromoServer: serving the pictures of {pictures} at http://127.0.0.1:{port}/<bundle id>.zip");
app.Run();
return 0;
