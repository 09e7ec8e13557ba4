using Stampede.Host.Animation;
using Stampede.Host.Core;

namespace Stampede.Content.Animation;

/// <summary>Plays a named state of its object's animator before the first frame (scene set-up).</summary>
public sealed class PlayStateOnStart : Component
{
    public string State = "";

    protected override void OnFirstFrame()
    {
        if (State.Length > 0)
        {
            Object.GetComponent<Animator>()?.Play(State);
        }
    }
}
