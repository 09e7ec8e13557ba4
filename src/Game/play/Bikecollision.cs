using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>Halts a motorbike for good once something lies right in front of its nose.</summary>
public class Bikecollision : Component
{
    public hoMove? hoMove;
    public Pose? eventPoint;

    protected override void OnFrame()
    {
        if (eventPoint == null || hoMove == null)
        {
            return;
        }
        var dir = eventPoint.TransformDirection(new Vector3(0, -0.25f, 1));
        if (PhysicsWorld.Current.RayCast(eventPoint.Position, dir, 1, PhysicsLayers.AllLayers, out _))
        {
            hoMove.ChangeSpeed(0);
        }
    }

    protected override void OnContactBegin(in Contact contact)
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
