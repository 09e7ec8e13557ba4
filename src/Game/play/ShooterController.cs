/*
 * Runs a hunter as a physics-step loop that reloads, looks for the player within DetectRange,
 * turns to it and fires when a shot is ready. FireRateChecking sets isShoot and OnPhysicsStep
 * spends it. The body parts are held kinematic from the first frame until Kill releases them,
 * plays the sound, schedules removal and reports the death to the level.
 */
using System.Numerics;
using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;

/// <summary>A hunter: faces the bull while it is in range and shoots it at a fixed interval; the bull's attack fells it.</summary>
public class ShooterController : Component, IDamageable
{
    /// <summary>Seconds the shot's flash stays visible.</summary>
    public const float MissileShown = 0.5f;

    /// <summary>Seconds of game time a felled hunter lies before it is removed.</summary>
    public const float RemoveAfter = 2f;

    /// <summary>
    /// Scratch list shared by the hunters and emptied after use; bodyParts keeps each hunter's own
    /// array.
    /// </summary>
    private static readonly List<PhysicsBody> s_bodies = new();

    public int layerMask;
    public float DetectRange = 4;
    public float shootDamge = 5;
    public float fireRate = 5;
    public SceneObject? Missile;
    private bool isShoot;
    private float wait;
    public SoundClip? fireClip;
    public SoundClip? dieClip;
    private PhysicsBody[] bodyParts = Array.Empty<PhysicsBody>();
    private Action? _hideMissile;

    public bool IsDead { get; set; }

    protected override void OnFirstFrame()
    {
        s_bodies.Clear();
        Object.GetComponentsInChildren(s_bodies, true);
        bodyParts = s_bodies.ToArray();
        s_bodies.Clear();
        foreach (var b in bodyParts)
        {
            b.IsKinematic = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (IsDead)
        {
            return;
        }
        // Runs before the range check, so a hunter reloads with nobody near and can fire in the
        // step the bull comes into range.
        FireRateChecking();
        if (!QorTools.Sensor(Pose, DetectRange, layerMask, "Player", out var col) || col == null)
        {
            return;
        }
        var at = col.Pose.Position;
        // Aims at the bull's position at the hunter's own height, so it turns without tilting.
        Pose.LookAt(new Vector3(at.X, Pose.Position.Y, at.Z));
        if (isShoot)
        {
            isShoot = false;
            var bull = col.AttachedBody?.Object.GetComponent<IDamageable>();
            if (bull != null)
            {
                ShootEnemy(bull);
            }
        }
    }

    private void FireRateChecking()
    {
        if (isShoot)
        {
            return;
        }
        wait += Timing.FixedDeltaTime;
        if (wait >= fireRate)
        {
            isShoot = true;
            // The overshoot is dropped: with fireRate 0.05 and steps of 0.02 the shot is ready
            // after three steps, at 0.06.
            wait = 0;
        }
    }

    public void ShootEnemy(IDamageable bull)
    {
        if (bull.IsDead)
        {
            return;
        }
        bull.Damage(shootDamge);
        TargetReport.Play(fireClip);
        if (Missile != null)
        {
            Missile.SetActive(true);
            _hideMissile ??= () => QorTools.SetActiveFalse(Missile);
            CoroutineHandler.AfterWait(this, _hideMissile, MissileShown, false);
        }
    }

    public void Kill()
    {
        if (IsDead)
        {
            return;
        }
        // Set first, so a second attack while the body still lies there returns above and the kill
        // is counted once.
        IsDead = true;
        foreach (var b in bodyParts)
        {
            b.IsKinematic = false;
        }
        TargetReport.Play(dieClip);
        Object.Destroy(RemoveAfter);
        TargetReport.Kill(ObjectTypes.Hunter);
    }

    public void Damage(float damage) => throw new NotImplementedException("A hunter takes no damage; it is killed.");
}
