using Stampede.Content.Town;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Carries the town's layout on its root, for the scenes that place people and traffic on it.</summary>
public sealed class TownInfo : Component
{
    public TownLayout? Layout { get; set; }
}
