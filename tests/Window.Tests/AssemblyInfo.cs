// Test classes run side by side, a few at a time: most of their time is a game starting and running.
// Those that time frames or measure memory sit in the "Alone" collection and run by themselves.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 6)]
[assembly: Xunit.TestCollectionOrderer("Stampede.Window.Tests.LongestFirst", "Stampede.Window.Tests")]

namespace Stampede.Window.Tests
{
    /// <summary>Tests whose figures (frames painted per cycle, memory, device timing) suffer when other games run beside them.</summary>
    [Xunit.CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class AloneCollection
    {
        public const string Name = "Alone";
    }
}
