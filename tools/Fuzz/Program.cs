using SharpFuzz;

namespace Stampede.Fuzz;

/// <summary>
/// <c>Stampede.Fuzz TARGET</c>: the fuzzer's loop for one target, fed by afl-fuzz (see scripts/fuzz.sh).
/// <c>Stampede.Fuzz TARGET FILE...</c>: each file once, as the regression tests do (a hang counts after
/// <see cref="FuzzTargets.HangLimit"/>); exit 1 when one fails.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !FuzzTargets.IsTarget(args[0]))
        {
            Console.Error.WriteLine("Usage: Stampede.Fuzz TARGET [FILE...]; targets: " + string.Join(", ", FuzzTargets.Names));
            return 2;
        }
        string target = args[0];
        if (args.Length == 1)
        {
            Fuzzer.OutOfProcess.Run(stream =>
            {
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                FuzzTargets.Run(target, copy.ToArray());
            });
            return 0;
        }
        int failed = 0;
        foreach (string file in args.Skip(1))
        {
            string? fault = FuzzTargets.Check(target, File.ReadAllBytes(file), FuzzTargets.HangLimit);
            failed += fault == null ? 0 : 1;
            Console.WriteLine(fault == null ? $"ok   {file}" : $"FAIL {file}: {fault}");
        }
        return failed == 0 ? 0 : 1;
    }
}
