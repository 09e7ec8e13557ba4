namespace Stampede.Bench;

/// <summary>One sub-command of the benchmark program.</summary>
public interface IBenchmark
{
    /// <summary>The sub-command name, for example "core".</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark and prints its table; returns the exit code.</summary>
    int Run(string[] args);
}

/// <summary>Finds every benchmark of this assembly, so adding one needs no change to Program.cs.</summary>
public static class BenchmarkCatalog
{
    public static List<IBenchmark> All()
    {
        var list = new List<IBenchmark>();
        foreach (var t in typeof(BenchmarkCatalog).Assembly.GetTypes())
        {
            if (!t.IsAbstract && typeof(IBenchmark).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            {
                list.Add((IBenchmark)Activator.CreateInstance(t)!);
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
