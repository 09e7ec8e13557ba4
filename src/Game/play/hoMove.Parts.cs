using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Packages.Tweening;

public sealed partial class hoMove
{
    /// <summary>Makes sure there is one message list per waypoint and that waypoint <paramref name="waypointID"/> holds message <paramref name="messageID"/>.</summary>
    /// <returns>the messages of that waypoint, or null (logged) when the mover has no such waypoint</returns>
    public MessageOptions? GetMessageOption(int waypointID, int messageID)
    {
        InitializeMessageOptions();
        if (waypointID < 0 || waypointID >= _messages.Count)
        {
            Log.Error($"{Name}: no waypoint {waypointID} to hold messages (the path has {_messages.Count}).");
            return null;
        }
        var opt = _messages[waypointID];
        while (opt.message.Count <= messageID)
        {
            AddMessageToOption(opt);
        }
        return opt;
    }

    /// <summary>Pads or trims <see cref="_messages"/> to one entry per waypoint; new entries hold one empty message.</summary>
    public void InitializeMessageOptions()
    {
        int n = (waypoints ?? pathContainer?.Waypoints)?.Length ?? 0;
        while (_messages.Count < n)
        {
            var opt = new MessageOptions();
            AddMessageToOption(opt);
            _messages.Add(opt);
        }
        if (_messages.Count > n)
        {
            _messages.RemoveRange(n, _messages.Count - n);
        }
    }

    /// <summary>Appends an empty message to <paramref name="opt"/>.</summary>
    public void AddMessageToOption(MessageOptions opt) => opt.AddEmpty();

    /// <summary>Invokes the messages of <see cref="currentPoint"/> on the object, when there is one entry per waypoint.</summary>
    private void SendMessages()
    {
        if (waypoints == null || _messages.Count != waypoints.Length || currentPoint < 0 || currentPoint >= _messages.Count)
        {
            return;
        }
        var opt = _messages[currentPoint];
        for (int i = 0; i < opt.message.Count; i++)
        {
            string name = opt.message[i];
            if (string.IsNullOrEmpty(name))
            {
                continue;
            }
            Object.Send(name, opt.Value(i));
        }
    }

    private Vector3 Offset(int waypoint) => waypoints![waypoint].Position + new Vector3(0, sizeToAdd, 0);

    private void Fill(int n)
    {
        if (wpPos == null || wpPos.Length != n)
        {
            wpPos = new Vector3[n];
        }
    }

    /// <summary>wpPos = the offset waypoints in order.</summary>
    private void InitWaypoints()
    {
        int n = waypoints!.Length;
        Fill(n);
        for (int i = 0; i < n; i++)
        {
            wpPos![i] = Offset(i);
        }
    }

    private void CreateTween()
    {
        PlayWalk();
        plugPath = new TweenPath(wpPos, pathtype, relative: true);
        if (orientToPath || lockAxis != Axes.None)
        {
            plugPath.FaceAlong(lookAhead, lockAxis);
        }
        if (lockPosition != Axes.None)
        {
            plugPath.LockPosition(lockPosition);
        }
        if (closePath)
        {
            plugPath.Close();
        }
        bool bySpeed = timeValue == TimeValue.speed;
        tParms = new TweenParams
        {
            Property = local ? TweenProperty.LocalPosition : TweenProperty.Position,
            Path = plugPath,
            AutoKill = false,
            StartPaused = true,
            Loops = 1,
            SpeedBased = bySpeed,
            Ease = bySpeed ? Ease.Linear : easetype,
        };
        tween = Tweens.Along(Pose, originSpeed, tParms);
        if (originSpeed != speed)
        {
            // A speed changed before this tween existed carries over.
            ChangeSpeed(speed);
        }
    }

    /// <summary>
    /// A new leg (ping-pong, random pass): the same as killing the tween and making a new one, but the path
    /// and tween of the last leg take the new points, so a walker allocates nothing per leg.
    /// </summary>
    private void RenewTween()
    {
        if (tween == null || tween.IsKilled || plugPath == null || !ReferenceEquals(tween.Path, plugPath))
        {
            tween?.Kill();
            tween = null;
            CreateTween();
            return;
        }
        PlayWalk();
        plugPath.SetPoints(wpPos);
        tween.Pause();
        tween.Reshape();
        tween.TimeScale = 1;
        if (originSpeed != speed)
        {
            ChangeSpeed(speed);
        }
    }

    public void PlayWalk()
    {
        if (walkAnim != null && anim != null)
        {
            Play(anim, walkAnim.Name);
        }
    }

    public void PlayIdle()
    {
        randm = !randm;
        var clip = randm ? idleAnim : FiringAnim;
        if (clip != null && anim != null)
        {
            Play(anim, clip.Name);
        }
    }

    private void Play(ClipPlayer player, string clip)
    {
        if (crossfade)
        {
            player.CrossFade(clip, BlendSeconds);
        }
        else
        {
            player.Play(clip);
        }
    }
}
