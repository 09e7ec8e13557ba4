using Stampede.Bench;

// A small dispatcher: every IBenchmark in this assembly is a sub-command named after its Name.
var all = BenchmarkCatalog.All();
if (args.Length == 0 || args[0] is "--help" or "-h" or "list")
{
    Console.WriteLine("Usage: dotnet run -c Release --project bench/Stampede.Bench -- <benchmark> [options]");
    foreach (var b in all)
    {
        Console.WriteLine($"  {b.Name,-12} {b.Description}");
    }
    return args.Length == 0 ? 2 : 0;
}
var pick = all.Find(b => b.Name == args[0]);
if (pick == null)
{
    Console.Error.WriteLine($"Unknown benchmark '{args[0]}'. Known: {string.Join(", ", all.ConvertAll(b => b.Name))}");
    return 2;
}
return pick.Run(args[1..]);
