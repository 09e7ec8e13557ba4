/*
 * Derives speed from how far the object moved between frames, so it works whatever does the
 * moving.
 */
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Writes its object's speed over the ground into the animator's float "speed" each frame.</summary>
public sealed class GroundSpeedFeed : Component
{
    private Stampede.Host.Animation.Animator? _animator;
    private System.Numerics.Vector3 _last;
    private bool _has;

    protected override void OnFirstFrame() => _animator = Object.GetComponent<Stampede.Host.Animation.Animator>();

    protected override void OnFrame()
    {
        var p = Pose.Position;
        float dt = Run.Clock.DeltaTime;
        // The first frame has no earlier position, and a zero delta would divide by zero.
        if (_has && dt > 0 && _animator != null)
        {
            var d = p - _last;
            // Height is dropped: 0.3 along and 0.4 up in 0.1 s gives 3, not 5.
            d.Y = 0;
            _animator.SetFloat("speed", d.Length() / dt);
        }
        _last = p;
        _has = true;
    }
}
