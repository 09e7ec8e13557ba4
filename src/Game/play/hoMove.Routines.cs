/*
 * Drives the walker along its path as a state machine that yields to the host between segments.
 * Move fills wpPos, builds the tween over it, then plays one segment per pass, with messages and
 * stops handled before each. At the end of a leg it finishes, loops, or calls TurnBack or Shuffle,
 * which rewrite wpPos and then renew the tween, in that order because the tween takes its points
 * from wpPos. StartMove must run first: it sets waypoints and turns away paths of fewer than two
 * points.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Packages.Tweening;

public sealed partial class hoMove
{
    /// <summary>
    /// The whole walk in one routine: onto the path (once), then segment by segment, and at the end of the
    /// path whatever the loop type asks for. One routine instead of a chain of them keeps a looping walker
    /// free of allocations.
    /// </summary>
    private IEnumerator<Wait> Move()
    {
        if (moveToPath)
        {
            // The approach path is the object's own position followed by up to three waypoints, so
            // index 1 is waypoint 0 and the walk onto the path ends there.
            int n = Math.Min(waypoints!.Length, 4);
            wpPos = new Vector3[n];
            wpPos[0] = Pose.Position;
            for (int i = 1; i < n; i++)
            {
                wpPos[i] = Offset(i - 1);
            }
            CreateTween();
            if (tween!.IsPaused)
            {
                tween.Play();
            }
            tween.PlayRange(-1, 1);
            yield return Wait.For(tween);
            moveToPath = false;
            tween?.Kill();
            tween = null;
            InitWaypoints();
        }
        else
        {
            InitWaypoints();
            if (currentPoint < 0 || currentPoint >= wpPos!.Length)
            {
                Log.Error($"{Name}: waypoint {currentPoint} is not on its path of {wpPos!.Length}; it starts at waypoint 0.");
                currentPoint = 0;
            }
            Pose.Position = wpPos[currentPoint];
            if (orientToPath && currentPoint < wpPos.Length - 1)
            {
                Pose.LookAt(wpPos[currentPoint + 1]);
            }
        }

        // A random walker starts as if a leg had just ended, so Shuffle picks the order and makes
        // the tween before the first segment.
        bool atEnd = looptype == LoopType.random;
        if (!atEnd)
        {
            CreateTween();
        }
        // Index into wpPos for this leg, while currentPoint names the real waypoint for messages
        // and stops. On the way back over four waypoints, point runs 0 to 3 as currentPoint runs 3
        // to 0.
        int point = 0;
        while (true)
        {
            if (atEnd)
            {
                atEnd = false;
                point = 0;
                switch (looptype)
                {
                    case LoopType.none:
                        goNone = true;
                        tween?.Kill();
                        tween = null;
                        PlayIdle();
                        yield break;
                    case LoopType.loop:
                        if (closePath)
                        {
                            if (tween == null)
                            {
                                yield break;
                            }
                            tween.Play();
                            PlayWalk();
                            tween.PlayRange(currentPoint, -1);
                            yield return Wait.For(tween);
                        }
                        // Without a closed path the next segment starts at waypoint 0: the object jumps there.
                        currentPoint = 0;
                        break;
                    case LoopType.pingPong:
                        TurnBack();
                        break;
                    default:
                        Shuffle();
                        break;
                }
                continue;
            }

            if (point < wpPos!.Length - 1)
            {
                SendMessages();
                float stop = StopAt(currentPoint);
                if (stop > 0)
                {
                    // StopAllAnimationAndHandsUp clears the tween without ending this routine, so
                    // it can be gone after any wait.
                    if (tween == null)
                    {
                        yield break;
                    }
                    tween.Pause();
                    PlayIdle();
                    double end = Run.Clock.Now + stop;
                    // Pause sets waiting, which ends the stop early; the loop below then holds
                    // until Resume. A 2 second stop paused after 0.5 seconds is not continued: the
                    // walk goes on at Resume.
                    while (!waiting && Run.Clock.Now < end - 1e-7)
                    {
                        yield return Wait.NextFrame;
                    }
                }
                while (waiting)
                {
                    yield return Wait.NextFrame;
                }
                if (tween == null)
                {
                    // The tween was taken away (hands up): the object stays where it is.
                    yield break;
                }
                PlayWalk();
                tween.Play();
                tween.PlayRange(point, point + 1);
                yield return Wait.For(tween);
                if (repeat)
                {
                    currentPoint--;
                }
                else if (looptype == LoopType.random)
                {
                    rndIndex++;
                    // Stays in range because a leg of n points has n - 1 segments and Shuffle
                    // resets rndIndex to 0.
                    currentPoint = rndArray![rndIndex];
                }
                else
                {
                    currentPoint++;
                }
                point++;
                continue;
            }

            // The end of the path. A ping-pong or random walker leaves the end point's messages and stop
            // to the start of its next leg.
            if (looptype is LoopType.none or LoopType.loop)
            {
                SendMessages();
                float stop = StopAt(currentPoint);
                if (stop > 0 && tween != null)
                {
                    tween.Pause();
                    PlayIdle();
                    double end = Run.Clock.Now + stop;
                    while (!waiting && Run.Clock.Now < end - 1e-7)
                    {
                        yield return Wait.NextFrame;
                    }
                }
            }
            atEnd = true;
        }
    }

    /// <summary>
    /// Flips the direction and leaves currentPoint alone, so the new leg begins at the waypoint
    /// just reached. Turning back with four waypoints fills wpPos from waypoints 3, 2, 1, 0.
    /// </summary>
    private void TurnBack()
    {
        if (repeat)
        {
            InitWaypoints();
            repeat = false;
        }
        else
        {
            repeat = true;
            int n = waypoints!.Length;
            Fill(n);
            for (int i = 0; i < n; i++)
            {
                wpPos![i] = Offset(n - 1 - i);
            }
        }
        RenewTween();
    }

    private void Shuffle()
    {
        rndIndex = 0;
        InitWaypoints();
        int n = wpPos!.Length;
        if (rndArray == null || rndArray.Length != n)
        {
            rndArray = new int[n];
        }
        for (int i = 0; i < n; i++)
        {
            rndArray[i] = i;
        }
        // Fisher-Yates shuffle; the upper bound of Next is exclusive, so an entry may stay put.
        // Both arrays swap together, which keeps wpPos[i] the position of waypoint rndArray[i].
        for (int i = n - 1; i >= 1; i--)
        {
            int k = rand.Next(0, i + 1);
            (wpPos[i], wpPos[k]) = (wpPos[k], wpPos[i]);
            (rndArray[i], rndArray[k]) = (rndArray[k], rndArray[i]);
        }
        // Each pass starts where the object stands.
        int j = Array.IndexOf(rndArray, currentPoint);
        // With currentPoint 2, the order 3, 0, 2, 1 becomes 2, 0, 3, 1; at j = 0 it already leads.
        if (j > 0)
        {
            (wpPos[0], wpPos[j]) = (wpPos[j], wpPos[0]);
            (rndArray[0], rndArray[j]) = (rndArray[j], rndArray[0]);
        }
        RenewTween();
    }

    /// <summary>
    /// Seconds to wait at a waypoint; a missing array or an index outside it means no stop.
    /// </summary>
    private float StopAt(int waypoint)
        => StopAtPoint != null && waypoint >= 0 && waypoint < StopAtPoint.Length ? StopAtPoint[waypoint] : 0;
}
