using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>Halts a motorbike for good once something other than itself lies right in front of its nose.</summary>
public class Bikecollision : Component, IContactListener
{
    private static readonly List<RayHit> s_hits = new(16);

    public hoMove? hoMove;
    public Pose? eventPoint;

    protected override void OnFrame()
    {
        if (eventPoint == null || hoMove == null)
        {
            return;
        }
        var dir = eventPoint.TransformDirection(new Vector3(0, -0.25f, 1));
        // The ray starts at the nose, often inside the bike's own box: only other things brake it.
        var world = PhysicsWorld.Current;
        int n = world.RayCastAll(eventPoint.Position, dir, 1, PhysicsLayers.AllLayers, world.QueriesHitVolumes, Pose, s_hits);
        s_hits.Clear();
        if (n > 0)
        {
            hoMove.ChangeSpeed(0);
        }
    }

    public void OnContactBegin(in Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Name == "MotorBike")
        {
            Log.Line("motohit");
            var anim = other.GetComponent<Animator>();
            if (anim != null)
            {
                anim.Enabled = false;
            }
        }
    }
}
