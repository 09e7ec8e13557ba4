/*
 * Turns the collider pairs recorded during a step into hook calls on components. Dispatch moves
 * each pair in _pairList on through its states, Deliver checks which sides listen and reads the
 * contact point, and DeliverSide and Tell call the hooks. It has to run after the step's contacts
 * and volume sightings are taken in, because it compares SeenStep with StepCount. Hooks run in the
 * middle of the walk and may end other pairs, so dead pairs stay in the list until Compact removes
 * them at the end.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>After the step: settle volume pairs, refresh contact points, then run the hooks.</summary>
    private void Dispatch()
    {
        // Volume pairs begin from sightings rather than arbiters, so a missing sighting marks
        // their end: a live pair last seen in step 41 ends in step 42 unless both sides rest.
        for (int i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (!p.Volume || p.State != PairState.Live || p.SeenStep == StepCount)
            {
                continue;
            }
            // Resting pairs are not tested by the library: a sleeping body inside a volume stays inside.
            if (Resting(p.A) && Resting(p.B))
            {
                p.SeenStep = StepCount;
            }
            else
            {
                // Freeing the key now lets a later overlap of the same shapes make a new pair,
                // while this one stays listed until its leave is told.
                _pairs.Remove(p.Key);
                p.State = PairState.Ending;
            }
        }
        // The count is fixed here, so a pair appended while hooks run waits for the next dispatch.
        int n = _pairList.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _pairList[i];
            switch (p.State)
            {
                case PairState.Began:
                    // The state changes before the hook runs. If the hook disables its collider,
                    // PurgePairsOf then finds a Live pair and makes it Ending, so the end is told;
                    // from Began it would go straight to Dead, leaving a begin without an end.
                    p.State = PairState.Live;
                    Deliver(p, p.Volume ? Heard.VolumeEnter : Heard.ContactBegin);
                    break;
                case PairState.Live:
                    // A pair at rest on both sides (asleep or static) hears no stay until something wakes it.
                    if (!(Resting(p.A) && Resting(p.B)))
                    {
                        Deliver(p, p.Volume ? Heard.VolumeStay : Heard.ContactStay);
                    }
                    break;
                case PairState.Ending:
                    // Marked Dead first, so the rounds below do not tell this end twice.
                    p.State = PairState.Dead;
                    Deliver(p, p.Volume ? Heard.VolumeLeave : Heard.ContactEnd);
                    break;
            }
        }
        // Hooks may have disabled colliders, ending pairs already passed: tell those ends now too.
        for (int round = 0; round < MaxEndRounds && AnyEnding(); round++)
        {
            // An end hook can itself end more pairs, hence the repeated rounds. Pairs still Ending
            // after the last round survive Compact and are told in the next dispatch.
            for (int i = 0; i < _pairList.Count; i++)
            {
                var p = _pairList[i];
                if (p.State == PairState.Ending)
                {
                    p.State = PairState.Dead;
                    Deliver(p, p.Volume ? Heard.VolumeLeave : Heard.ContactEnd);
                }
            }
        }
        Compact();
    }

    private bool AnyEnding()
    {
        for (int i = 0; i < _pairList.Count; i++)
        {
            if (_pairList[i].State == PairState.Ending)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Slides the surviving pairs down in order and returns dead ones to the pool: Live, Dead, Live
    /// leaves w at 2, and the last slot is cut off.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _pairList.Count; r++)
        {
            var p = _pairList[r];
            if (p.State == PairState.Dead)
            {
                // Must come before the push, as reuse overwrites the key and links. The key left
                // _pairs when the pair was marked, and may belong to a newer pair by now.
                Unlink(p);
                p.A = null!;
                p.B = null!;
                p.Arbiter = null;
                _pairPool.Push(p);
            }
            else
            {
                _pairList[w++] = p;
            }
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    /// <summary>
    /// Needs a non-null arbiter, which Deliver checks. With no contact slot in use, the last point
    /// and normal stay.
    /// </summary>
    private static void ReadContact(Pair p)
    {
        ref var data = ref p.Arbiter!.Handle.Data;
        if ((data.UsageMask & ContactData.MaskContactAll) == 0)
        {
            return;
        }
        ref var c = ref data.Contact0;
        // Takes the first slot in use: if only 2 and 3 are set, Contact2 is read.
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            c = ref (data.UsageMask & ContactData.MaskContact1) != 0 ? ref data.Contact1
                : ref (data.UsageMask & ContactData.MaskContact2) != 0 ? ref data.Contact2 : ref data.Contact3;
        }
        var body1 = p.Arbiter.Body1;
        p.Point = (Vector3)body1.Position + (Vector3)c.RelativePosition1;
        Vector3 n = c.Normal;
        // Keep the normal pointing from B towards A whatever order the library holds the pair in.
        Vector3 a = p.A.Body?.Native?.Position ?? p.A.OwnBody?.Position ?? JVector.Zero;
        Vector3 b = p.B.Body?.Native?.Position ?? p.B.OwnBody?.Position ?? JVector.Zero;
        // With A at height 1, B at 0 and a normal of (0, -1, 0), the dot product is -1, so (0, 1,
        // 0) is stored.
        p.Normal = Vector3.Dot(n, a - b) < 0 ? -n : n;
    }

    private void Deliver(Pair p, Heard hook)
    {
        bool a = Hears(p.A, hook);
        bool b = Hears(p.B, hook);
        if (!a && !b)
        {
            return;
        }
        // Contact points are read only for pairs someone listens to; an end keeps the last one read.
        if (!p.Volume && p.Arbiter != null && hook != Heard.ContactEnd)
        {
            ReadContact(p);
        }
        if (a)
        {
            DeliverSide(p, p.A, p.B, hook, false);
        }
        if (b)
        {
            DeliverSide(p, p.B, p.A, hook, true);
        }
    }

    /// <summary>True if a component on the collider's object (or its body's object) defines the hook.</summary>
    private static bool Hears(Collider c, Heard hook)
    {
        // Enabled state is not looked at here; Tell checks it for each component just before the
        // call.
        if (AnyDefines(c.Object, hook))
        {
            return true;
        }
        var bodyObj = c.Body?.Object;
        return bodyObj != null && bodyObj != c.Object && AnyDefines(bodyObj, hook);
    }

    private static bool AnyDefines(SceneObject obj, Heard hook)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if ((ListenerTable.Of(list[i]) & hook) != 0)
            {
                return true;
            }
        }
        return false;
    }

    private void DeliverSide(Pair p, Collider self, Collider other, Heard hook, bool flip)
    {
        var contact = default(Contact);
        if (!p.Volume)
        {
            var rel = VelocityOf(self) - VelocityOf(other);
            // The stored normal points from B to A, so flipping it for B gives each side a normal
            // pointing towards itself.
            contact = new Contact(self, other, p.Point, flip ? -p.Normal : p.Normal, rel);
        }
        var obj = self.Object;
        Tell(obj, hook, in contact, other);
        // Read after the first Tell, because a hook there may have taken the collider off its
        // body.
        var bodyObj = self.Body?.Object;
        if (bodyObj != null && bodyObj != obj)
        {
            Tell(bodyObj, hook, in contact, other);
        }
    }

    /// <summary>
    /// Linear velocity of the body's origin only, without spin; a static collider counts as still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c)
    {
        var n = c.Body?.Native;
        return n == null ? Vector3.Zero : n.Velocity;
    }

    private void Tell(SceneObject obj, Heard hook, in Contact contact, Collider other)
    {
        var list = obj.ComponentList;
        int n = list.Count;
        // Components a hook adds are not told of this event, and the second test keeps the index
        // in range if a hook removes some.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var comp = list[i];
            if ((ListenerTable.Of(comp) & hook) == 0 || !comp.IsActiveAndEnabled)
            {
                continue;
            }
            // The hook is its component's code: a routine it starts on a persistent owner ends with its scene.
            var caller = _run.Routines.BeginCall(comp);
            try
            {
                switch (hook)
                {
                    case Heard.ContactBegin: ((IContactListener)comp).OnContactBegin(in contact); break;
                    case Heard.ContactStay: ((IContactListener)comp).OnContactStay(in contact); break;
                    case Heard.ContactEnd: ((IContactListener)comp).OnContactEnd(in contact); break;
                    case Heard.VolumeEnter: ((IVolumeListener)comp).OnVolumeEnter(other); break;
                    case Heard.VolumeStay: ((IVolumeListener)comp).OnVolumeStay(other); break;
                    case Heard.VolumeLeave: ((IVolumeListener)comp).OnVolumeLeave(other); break;
                }
            }
            catch (Exception e)
            {
                // Caught per component, so one failing hook does not keep the others from hearing
                // the event.
                _run.Failures.Report(comp.GetType(), ListenerTable.NameOf(hook), obj.Name, e);
            }
            finally
            {
                _run.Routines.EndCall(caller);
            }
        }
    }
}
