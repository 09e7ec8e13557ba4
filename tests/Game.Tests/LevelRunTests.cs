using System.Numerics;
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests;

/// <summary>The game screen as far as the level run sees it: counts time-outs.</summary>
public sealed class StandInScreen : GameController
{
    /// <summary>
    /// Raised by the WatchVideo override below, the handler the countdown calls when time is up.
    /// </summary>
    public int TimeOuts;

    public override void WatchVideo() => TimeOuts++;

    // The tests start the level run themselves: no level of the screen's own, no frozen start.
    protected override void OnFirstFrame()
    {
    }
}

/// <summary>The rewarded-video prompt: keeps the last offer so a test can watch or decline it.</summary>
public sealed class StandInPrompt : WatchVideoAdHandler
{
    /// <summary>
    /// Collects the offers in order, while Watch and Decline hold the callbacks of the latest one
    /// only and are null until there is one.
    /// </summary>
    public readonly List<(string Title, string Message)> Offers = new();
    public Action? Watch;
    public Action? Decline;

    /// <summary>
    /// Calls neither callback, so the level stays paused on the offer until the test picks an
    /// answer.
    /// </summary>
    public override void CallWatchVideoAd(string title, string rewardforMessage, Action OnComplete, Action OnCancel)
    {
        Offers.Add((title, rewardforMessage));
        Watch = OnComplete;
        Decline = OnCancel;
    }
}

public class LevelRunTests
{
    /// <summary>
    /// Holds what a test needs after the start. Completed and Failed count calls rather than keep
    /// flags, so a second completion can be seen.
    /// </summary>
    private sealed class Run
    {
        public required TestHost Host;
        public required StandInScreen Screen;
        public required StandInPrompt Prompt;
        public required LevelController Level;
        public required Pose Container;
        public int Completed;
        public int Failed;

        /// <summary>
        /// Child 1 of a row is its counter text; the list follows the order of the objectives.
        /// </summary>
        public List<string> Counters() => Rows().Select(r => r.GetChild(1).Object.GetComponent<UiText>()!.Text).ToList();

        public List<Pose> Rows() => Enumerable.Range(0, Container.ChildCount).Select(Container.GetChild).ToList();
    }

    /// <summary>
    /// Looked up by the number of an ObjectTypes value, so a value past the end, such as 7, has no
    /// icon.
    /// </summary>
    private static readonly Picture[] Icons =
    {
        new("human", 1, 1), new("hunter", 1, 1), new("bike", 1, 1), new("car", 1, 1),
    };

    private static RequireAnimals Row(ObjectTypes type, int kills) => new() { type = type, requireKill = kills };

    /// <summary>A play scene's worth of objects: screen, prompt, bull, start point, row template and container.</summary>
    private static Run Start(TestHost t, int seconds, params RequireAnimals[] rows)
    {
        var screenObject = new SceneObject("GameController");
        var prompt = screenObject.AddComponent<StandInPrompt>();
        var screen = screenObject.AddComponent<StandInScreen>();
        // The level run reaches the prompt through this field of the screen; clearing it stands
        // for a screen without one.
        screen.videoADHandler = prompt;

        var start = new SceneObject("Start");
        start.Pose.Position = new Vector3(4, 0, 9);
        // A quarter turn about Y makes the bull face +X, which the first test checks.
        start.Pose.EulerAngles = new Vector3(0, 90, 0);
        var bull = new SceneObject("Bull");

        // The level run finds the row's parts by position: icon at 0, counter at 1, label at 2.
        // The order of the three calls below must therefore stay.
        var template = SceneObject.CreateTemplate("AnimalRow");
        template.AddComponent<UiRect>();
        UiBuild.Image("Icon", template.Pose, UiBuild.Left, Vector2.Zero, new Vector2(40, 40), Rgba.White);
        UiBuild.Text("Counter", template.Pose, UiBuild.Center, Vector2.Zero, new Vector2(80, 40), "");
        UiBuild.Text("Label", template.Pose, UiBuild.Right, Vector2.Zero, new Vector2(80, 40), "");
        var container = new SceneObject("Container");

        var level = screen.levelController;
        level.player = bull.Pose;
        level.TimerText = new SceneObject("Timer").AddComponent<UiText>();
        level.AnimalPrefab = template;
        level.Container = container.Pose;
        level.AnimalSprits = Icons;
        level.Levels = new[]
        {
            new LevelData { startPoint = start.Pose, secsRequireToCompleteLevel = seconds, animalsRequire = rows },
        };
        // Run must exist before StartLevel, because the callbacks write to it and a level may end
        // its time inside that call.
        var run = new Run { Host = t, Screen = screen, Prompt = prompt, Level = level, Container = container.Pose };
        level.StartLevel(0, () => run.Completed++, () => run.Failed++);
        return run;
    }

    [Fact]
    public void Starting_places_the_bull_builds_one_row_per_objective_and_shows_the_time_left()
    {
        using var t = new TestHost();
        var r = Start(t, 90, Row(ObjectTypes.Car, 1), Row(ObjectTypes.Human, 12));

        var bull = r.Level.player!;
        // Positions and directions are compared by distance with a small tolerance, since the
        // rotation leaves rounding errors.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 9), bull.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, bull.Forward) < 1e-4f);

        var rows = r.Rows();
        Assert.Equal(2, rows.Count);
        Assert.Same(Icons[(int)ObjectTypes.Car], rows[0].GetChild(0).Object.GetComponent<UiImage>()!.Picture);
        Assert.Same(Icons[(int)ObjectTypes.Human], rows[1].GetChild(0).Object.GetComponent<UiImage>()!.Picture);
        Assert.Equal("Car", rows[0].GetChild(2).Object.GetComponent<UiText>()!.Text);
        Assert.Equal("Human", rows[1].GetChild(2).Object.GetComponent<UiText>()!.Text);
        Assert.Equal(new[] { "00 / 01", "00 / 12" }, r.Counters());

        // The countdown is made but does not count until the screen plays it.
        r.Level.DoUpdate();
        // The display runs one second behind the length: 90 seconds with no tick yet shows 89,
        // that is 01 : 29.
        Assert.Equal("01 : 29", r.Level.TimerText!.Text);
        t.Frames(50, 0.1f);
        r.Level.DoUpdate();
        Assert.Equal("01 : 29", r.Level.TimerText.Text);
        r.Level.Timer!.Play();
        // The first frame only picks up the play flag and the other 20 make two seconds, so the
        // display is 90 - 1 - 2 = 87 seconds, or 01 : 27.
        t.Frames(21, 0.1f);
        r.Level.DoUpdate();
        Assert.Equal("01 : 27", r.Level.TimerText.Text);
    }

    /// <summary>
    /// The complete callback runs after a counted kill that leaves all rows at or above their need,
    /// not once per level. Callers must cope with it coming again.
    /// </summary>
    [Fact]
    public void Kills_of_listed_kinds_count_on_their_rows_and_complete_the_level_at_the_last_needed_kill()
    {
        using var t = new TestHost();
        var r = Start(t, 60, Row(ObjectTypes.Human, 3), Row(ObjectTypes.Car, 1));
        r.Level.UpdateResult(ObjectTypes.Human);
        r.Level.UpdateResult(ObjectTypes.Human);
        Assert.Equal(new[] { "02 / 03", "00 / 01" }, r.Counters());
        r.Level.UpdateResult(ObjectTypes.Human);
        // The human row is full at 3 of 3, but the car row still stands at 0 of 1.
        Assert.Equal(0, r.Completed);
        r.Level.UpdateResult(ObjectTypes.Car);
        Assert.Equal(1, r.Completed);
        Assert.Equal(new[] { "03 / 03", "01 / 01" }, r.Counters());

        // Later kills still count, past the need, and complete again.
        r.Level.UpdateResult(ObjectTypes.Car);
        Assert.Equal(2, r.Completed);
        Assert.Equal(new[] { "03 / 03", "02 / 01" }, r.Counters());
        Assert.Empty(r.Prompt.Offers);
        Assert.Equal(2, r.Level.Levels[0].animalsRequire![1].counter); // counted in the record's own rows
    }

    /// <summary>
    /// A kill is not used up by the first row that matches. After two kills the rows stand at 2 of
    /// 2 and 2 of 3; the third takes the first row past its need and fills the second, which
    /// completes the level.
    /// </summary>
    [Fact]
    public void Two_rows_of_one_kind_both_advance_with_each_kill()
    {
        using var t = new TestHost();
        var r = Start(t, 60, Row(ObjectTypes.Human, 2), Row(ObjectTypes.Human, 3));
        r.Level.UpdateResult(ObjectTypes.Human);
        r.Level.UpdateResult(ObjectTypes.Human);
        Assert.Equal(new[] { "02 / 02", "02 / 03" }, r.Counters());
        Assert.Equal(0, r.Completed);
        r.Level.UpdateResult(ObjectTypes.Human);
        Assert.Equal(1, r.Completed);
    }

    /// <summary>
    /// Runs the same wrong kill twice, once with the video watched and once with the offer
    /// declined. The counters must stay as they were in both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wrong_kill_pauses_the_countdown_and_offers_a_revive(bool watch)
    {
        using var t = new TestHost();
        var r = Start(t, 60, Row(ObjectTypes.Human, 3), Row(ObjectTypes.Car, 1));
        r.Level.Timer!.Play();
        // One frame picks up the play flag and 104 frames make 10.4 seconds, so ten ticks are done
        // and the eleventh has begun.
        t.Frames(105, 0.1f);
        Assert.Equal(10, r.Level.Timer.incr);

        r.Level.UpdateResult(ObjectTypes.Hunter);
        Assert.Equal(("Revive", "You killed Wrong.Watch Video Ad to revive"), Assert.Single(r.Prompt.Offers));
        Assert.Equal(new[] { "00 / 03", "00 / 01" }, r.Counters());
        t.Frames(100, 0.1f);
        Assert.Equal(11, r.Level.Timer.incr); // the tick in progress counts, then the count waits
        t.Frames(100, 0.1f);
        Assert.Equal(11, r.Level.Timer.incr);

        if (watch)
        {
            r.Prompt.Watch!();
            // Watching sets the countdown going again: one frame to see the flag and 100 frames
            // for ten seconds take it from 11 to 21.
            t.Frames(101, 0.1f);
            Assert.Equal(21, r.Level.Timer.incr);
            Assert.Equal(0, r.Failed);
        }
        else
        {
            // Declining calls the fail callback and leaves the countdown paused at 11.
            r.Prompt.Decline!();
            Assert.Equal(1, r.Failed);
            t.Frames(100, 0.1f);
            Assert.Equal(11, r.Level.Timer.incr);
        }
        Assert.Equal(new[] { "00 / 03", "00 / 01" }, r.Counters());
        Assert.Equal(0, r.Completed);
    }

    /// <summary>
    /// An empty list of objectives must not pass for one that is met: each of the four kinds brings
    /// an offer and none completes the level.
    /// </summary>
    [Fact]
    public void A_level_without_rows_makes_every_kill_wrong_and_never_completes_by_kills()
    {
        using var t = new TestHost();
        var r = Start(t, 60);
        Assert.Empty(r.Rows());
        foreach (var kind in Enum.GetValues<ObjectTypes>())
        {
            r.Level.UpdateResult(kind);
        }
        Assert.Equal(4, r.Prompt.Offers.Count);
        Assert.Equal(0, r.Completed);
    }

    [Fact]
    public void The_countdown_calls_the_screens_time_out_handler_and_a_zero_length_level_does_so_at_start()
    {
        using var t = new TestHost();
        // With no seconds to count, the time-out comes inside StartLevel, before any Play call or
        // frame. It goes to the screen's handler and not to the fail callback.
        var zero = Start(t, 0, Row(ObjectTypes.Human, 1));
        Assert.Equal(1, zero.Screen.TimeOuts);
        Assert.Equal(0, zero.Failed);

        using var t2 = new TestHost();
        var r = Start(t2, 3, Row(ObjectTypes.Human, 1));
        r.Level.Timer!.Play();
        t2.Frames(30, 0.1f); // the countdown sees the play flag in the next frame
        Assert.Equal(0, r.Screen.TimeOuts);
        // The first of the 30 frames only saw the flag, so 2.9 seconds had passed; this one brings
        // the count to three.
        t2.Frames(1, 0.1f);
        Assert.Equal(1, r.Screen.TimeOuts);
        Assert.Equal(0, r.Failed); // the level run never fails a level on time
    }

    [Fact]
    public void Bad_level_data_is_logged_and_the_run_goes_on()
    {
        using var t = new TestHost();
        // A kind without an icon is logged, but its row is still built and shows its counter.
        var r = Start(t, 60, Row((ObjectTypes)7, 1));
        Assert.True(t.Logged("LevelController: no icon for 7"));
        Assert.Equal(new[] { "00 / 01" }, r.Counters());

        // Only record 0 exists, so the index is past the end; the call logs that and returns
        // without throwing.
        r.Level.StartLevel(5, () => { }, () => { });
        Assert.True(t.Logged("there is no level record 5"));

        // A template without the three children: logged, the row stays counted in order.
        r.Level.AnimalPrefab = SceneObject.CreateTemplate("Bare");
        r.Level.StartLevel(0, () => { }, () => { });
        Assert.True(t.Logged("needs an image and two texts"));
        // The bare row has no texts to write to, so this kill shows that counting does not depend
        // on them.
        r.Level.UpdateResult((ObjectTypes)7);

        // No prompt on the screen: the wrong kill is logged and the countdown keeps going.
        r.Screen.videoADHandler = null;
        r.Level.Timer!.Play();
        r.Level.UpdateResult(ObjectTypes.Bike);
        // A pause without a prompt could never be ended by an answer, so the countdown has to keep
        // playing.
        Assert.True(r.Level.Timer.isPlaying);
        Assert.True(t.Logged("no rewarded-video prompt"));
    }

    /// <summary>
    /// DoUpdate runs every frame, so text built on each call would feed the garbage collector
    /// throughout a level.
    /// </summary>
    [Fact]
    public void Showing_the_time_left_every_frame_allocates_nothing_between_ticks()
    {
        using var t = new TestHost();
        var r = Start(t, 90, Row(ObjectTypes.Human, 1));
        r.Level.Timer!.Play();
        // The first call may build the text and is left out of the measurement. No frame is
        // stepped afterwards, so the tick stays the same and the 50 calls have nothing new to
        // show.
        r.Level.DoUpdate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            r.Level.DoUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
