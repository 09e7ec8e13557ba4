using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Input;

/// <summary>
/// Finds where a named thing is shown on screen, so input scripts can click it as a pointer would.
/// The UI implements it and adds itself to the run as a module (found with <c>GetModule</c>).
/// </summary>
public interface IPointerTargets : IHostModule
{
    /// <summary>The centre, in window pixels, of the first shown object named <paramref name="name"/>; false if none is shown.</summary>
    bool TryGetScreenCenter(string name, out Vector2 position);
}
