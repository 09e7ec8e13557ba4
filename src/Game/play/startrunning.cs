using Stampede.Host.Animation;
using Stampede.Host.Core;

/// <summary>A walker who waits until the bull comes near, then sets off on its path, once.</summary>
public class startrunning : Component
{
    /// <summary>The bull must come closer than this for the walker to set off.</summary>
    public const float StartDistance = 30f;

    public float distance;
    private bool run;
    public Animator? anim;
    public string? idleanim;

    private SceneObject? _bull;

    private bool Waits => CompareTag("Enemy") || CompareTag("enemy");

    protected override void OnFirstFrame()
    {
        if (!Waits)
        {
            return;
        }
        anim = GetComponent<Animator>();
        if (anim != null && !string.IsNullOrEmpty(idleanim))
        {
            anim.Play(idleanim);
        }
    }

    protected override void OnFrame()
    {
        if (!Waits)
        {
            return;
        }
        if (_bull == null || !_bull.IsAlive)
        {
            _bull = World.Find("Bull");
            if (_bull == null)
            {
                return;
            }
        }
        distance = System.Numerics.Vector3.Distance(Pose.Position, _bull.Pose.Position);
        if (distance < StartDistance && !run)
        {
            run = true;
            GetComponent<hoMove>()?.StartMove();
        }
    }
}
