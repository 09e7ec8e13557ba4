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

return GameLoop.Run(options, order, startIndex);
