/*
 * Takes the start-up steps in order: parse, check the outputs, load a replay, find the scene. A
 * failure in any of them prints to standard error and returns 2 before a run is made; otherwise
 * the game loop's result is the exit code.
 */
using Stampede;
using Stampede.Content.Scenes;
using Stampede.Host.Core;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (HelpRequested)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.OutputProblem() is string outputProblem)
{
    Console.Error.WriteLine(outputProblem);
    return 2;
}

Stampede.Host.Replay.ReplayFile? replay = null;
if (options.Replay != null)
{
    try
    {
        replay = Stampede.Host.Replay.ReplayFile.Load(options.Replay);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"--replay: {Printable.Of(options.Replay, 200)} cannot be played: {e.Message}.");
        return 2;
    }
    // Must precede the scene lookup below, since the recorded start scene replaces the one given.
    options.TakeFrom(replay.Header);
}

var order = GameScenes.Create();
int startIndex = 0;
if (options.Scene != null)
{
    startIndex = order.IndexOf(options.Scene);
    if (startIndex < 0)
    {
        Console.Error.WriteLine($"Unknown scene '{Printable.Of(options.Scene, 80)}'. Scenes: {string.Join(", ", order.Names)}");
        return 2;
    }
}

return GameLoop.Run(options, order, startIndex, replay);
