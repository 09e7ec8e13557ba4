using System.Numerics;

namespace Stampede.Host.Input;

/// <summary>
/// Finds where a named on-screen thing is, so input scripts and tests can click it as a pointer would:
/// move the pointer to the centre, press, hold for a frame, release. Whatever is drawn on top there takes
/// the click.
/// </summary>
/// <remarks>Implemented by the UI module (<c>run.GetModule&lt;IPointerTargets&gt;()</c>). Main thread only.</remarks>
public interface IPointerTargets
{
    /// <summary>
    /// The centre, in window pixels, of the first shown element named <paramref name="name"/> that takes the
    /// pointer (buttons first); false if no shown element has that name.
    /// </summary>
    bool TryGetScreenCenter(string name, out Vector2 center);
}
