using Stampede.Fuzz;
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>
/// Every input that made a fuzz target fail or hang (FuzzCases/TARGET/, named by the fuzz run and AFL's id),
/// fed to the same entry point as the fuzzer: it is handled within the time limit, without a fault.
/// </summary>
public class FuzzCaseTests
{
    private static readonly string Cases = Path.Combine(AppContext.BaseDirectory, "FuzzCases");

    public static TheoryData<string, string> All()
    {
        var all = new TheoryData<string, string>();
        foreach (string dir in Directory.GetDirectories(Cases).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
            {
                all.Add(Path.GetFileName(dir), Path.GetFileName(file));
            }
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_saved_fuzz_case_is_handled_in_time(string target, string name)
    {
        Assert.True(FuzzTargets.IsTarget(target), $"FuzzCases/{target} is no fuzz target");
        byte[] data = File.ReadAllBytes(Path.Combine(Cases, target, name));
        Assert.Null(FuzzTargets.Check(target, data, FuzzTargets.HangLimit));
    }
}
