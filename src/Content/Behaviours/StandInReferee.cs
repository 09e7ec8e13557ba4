using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The stand-in player's hands off the road: it presses the level card's start button as a player would
/// (a click at the button's centre), and once the level is decided it writes one line, "Stand-in: level N
/// won (clock 0:42)" or "... lost (why)", and with <see cref="QuitWhenDone"/> ends the run (runs of the
/// stand-in matrix). The steering is <see cref="ArrowPilot"/>'s.
/// </summary>
public sealed class StandInReferee : Component
{
    /// <summary>Host setting: "1" lets the stand-in play the level (see <see cref="ArrowPilot"/>).</summary>
    public const string Setting = "play.autopilot";

    /// <summary>Host setting: "1" ends the run once the stand-in's level is won or lost.</summary>
    public const string ExitSetting = "play.autopilot.exit";

    /// <summary>Host setting: "1" makes the stand-in write a line a second on where it is and where it heads.</summary>
    public const string TraceSetting = "play.autopilot.trace";

    /// <summary>Real seconds between the end of a level and the end of the run, so the result's saving is done.</summary>
    private const float QuitAfter = 0.5f;

    private bool _pressed;
    private bool _done;

    public int Level { get; set; }

    /// <summary>The name of the level card's start button, pressed while it shows.</summary>
    public string CardButton { get; set; } = "";

    /// <summary>True once the level is won.</summary>
    public Func<bool>? Won { get; set; }

    /// <summary>Why the level is lost, or null while it is not.</summary>
    public Func<string?>? Lost { get; set; }

    /// <summary>The level's clock as shown, for the result line.</summary>
    public Func<string?>? Clock { get; set; }

    /// <summary>What the level stands at (kills per kind, health), for the result line.</summary>
    public Func<string>? Detail { get; set; }

    /// <summary>Why the level is lost when the scene ends before it is decided (the classic game over loads a scene of its own); null: it is not told.</summary>
    public string? Left { get; set; }

    public bool QuitWhenDone { get; set; }

    /// <summary>Whether the run has a stand-in: the host setting <see cref="Setting"/> is "1".</summary>
    public static bool Wanted(AppRun run) => run.HostSettings.Get(Setting, "0") == "1";

    /// <summary>Puts a referee for <paramref name="level"/> into the scene, quitting when the host setting says so.</summary>
    public static StandInReferee Add(AppRun run, int level, string cardButton)
    {
        var referee = new SceneObject("StandInReferee").AddComponent<StandInReferee>();
        referee.Level = level;
        referee.CardButton = cardButton;
        referee.QuitWhenDone = run.HostSettings.Get(ExitSetting, "0") == "1";
        return referee;
    }

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        if (_pressed)
        {
            input.SetPointerButton(false);
            _pressed = false;
        }
        else if (!_done && CardButton.Length > 0 && PointerTargets.TryFind(Run, CardButton, out Vector2 at))
        {
            input.SetPointer(at);
            input.SetPointerButton(true);
            _pressed = true;
        }
        if (_done)
        {
            return;
        }
        string? why = Lost?.Invoke();
        if (Won?.Invoke() == true)
        {
            Decide($"won (clock {Clock?.Invoke() ?? "?"})");
        }
        else if (why != null)
        {
            Decide("lost (" + why + ")");
        }
    }

    /// <summary>"front", "side" or "back": where <paramref name="from"/> stands round <paramref name="target"/>, by its heading.</summary>
    public static string SideOf(Pose target, Vector3 from)
    {
        var to = from - target.Position;
        to.Y = 0;
        var ahead = target.Forward;
        ahead.Y = 0;
        if (to.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f)
        {
            return "side";
        }
        float cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(ahead));
        return cos > 0.7f ? "front" : cos < -0.7f ? "back" : "side";
    }

    protected override void OnDestroyed()
    {
        if (!_done && Left != null)
        {
            _done = true;
            Log.Line($"Stand-in: level {Level} lost ({Left}): {Detail?.Invoke()}");
            if (QuitWhenDone)
            {
                Run.Quit();
            }
        }
    }

    private void Decide(string how)
    {
        _done = true;
        Log.Line($"Stand-in: level {Level} {how}: {Detail?.Invoke()}");
        if (QuitWhenDone)
        {
            // Counted by the run's real-time work, not this hook: the interstitial a result often brings stops
            // the game's hooks until it is closed, which nobody does in such a run.
            Run.AddModule(new QuitAfterRealSeconds(QuitAfter));
        }
    }

    /// <summary>Ends the run after some real seconds, also while the game stands still under a full-screen ad.</summary>
    private sealed class QuitAfterRealSeconds(float seconds) : IBackgroundModule
    {
        private float _left = seconds;

        public void Tick(AppRun run, float realDelta)
        {
            if (_left >= 0)
            {
                _left -= realDelta;
                if (_left < 0)
                {
                    run.Quit();
                }
            }
        }
    }
}
