/*
 * Checks the level goals from setup to win. LEVEL_NO is set first, then the rig's Screen builds a
 * canvas with its GameObjectives, and one frame fills the counters and the panel. Hits are raised
 * through RayCollision's static hit list, which lowers the counters and, once the goals are met,
 * saves the unlock and later opens the dialog. One test covers the older Objectives, which clear
 * tags without counting.
 */
using Stampede.Host.Core;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicPlayRig;

namespace Stampede.Game.Tests.Classic;

public class ObjectivesTests
{
    /// <summary>
    /// A count of -1 means the level does not ask for that kind. Goals fill the slots from the top,
    /// and the slot after the last one holds "-": level 8 has three goals and "-" in the fourth.
    /// Levels 0 and 11 lie outside the ten and get no goals.
    /// </summary>
    public static TheoryData<int, int, int, int, string[]> Levels => new()
    {
        // level, civilians, cars, bikes, panel rows (4 slots; "-" is a hidden row text)
        { 1, 2, 2, -1, new[] { "Hit 2 Civilians", "Destroy 2 Cars", "-", "" } },
        { 2, -1, 3, 2, new[] { "Damaged 2 Bikes", "Destroy 3 Cars", "-", "" } },
        { 3, -1, -1, 3, new[] { "Damaged 3 Bikes", "-", "", "" } },
        { 4, 3, 2, -1, new[] { "Hit 3 Civilians", "Destroy 2 Cars", "-", "" } },
        { 5, 3, -1, 2, new[] { "Hit 3 Civilians", "Damaged 2 Bikes", "-", "" } },
        { 6, 5, -1, -1, new[] { "Hit 5 Civilians", "-", "", "" } },
        { 7, -1, 3, 3, new[] { "Damaged 3 Bikes", "Destroy 3 Cars", "-", "" } },
        { 8, 2, 2, 2, new[] { "Hit 2 Civilians", "Damaged 2 Bikes", "Destroy 2 Cars", "-" } },
        { 9, -1, -1, 5, new[] { "Damaged 5 Bikes", "-", "", "" } },
        { 10, 5, 5, 5, new[] { "Hit 5 Civilians", "Damaged 5 Bikes", "Destroy 5 Cars", "-" } },
        { 11, -1, -1, -1, new[] { "-", "", "", "" } },
        { 0, -1, -1, -1, new[] { "-", "", "", "" } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_sets_its_counters_and_the_panel_lists_them_without_gaps(int level, int civilians, int cars, int bikes, string[] rows)
    {
        using var t = ClassicPlayRig.Run();
        GameConstant.LEVEL_NO = level;
        var screen = Screen();
        t.Frames(1);
        var goals = screen.gameObjectives!;
        Assert.Equal((civilians, cars, bikes, -1), (goals.civilionCount, goals.carCount, goals.bikeCount, goals.Hunters));
        Assert.Equal(rows, Rows(goals));
        // Counts the rows with real text, since "-" and the empty string are at most one character
        // long. Level 8 gives 3, so images 0 to 2 are on and image 3 is off.
        int shown = rows.Count(r => r.Length > 1);
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(i < shown, goals.objectiveImage[i].Enabled);
        }
        Assert.Equal(" " + level, screen.showCurrentLevel!.Text);
    }

    [Fact]
    public void Level_three_asks_only_for_bikes_and_the_same_object_counts_once()
    {
        using var t = ClassicPlayRig.Run();
        GameConstant.LEVEL_NO = 3;
        Saved.SetInt("UnlockLevel", 3);
        var screen = Screen();
        t.Frames(1);
        screen.continuePressed();
        var goals = screen.gameObjectives!;
        var bike = new SceneObject("bike") { Tag = "bike" };
        // The car and the civilian score although level 3 does not ask for them, but their
        // counters stay at -1. The sum is 25 + 10 + 20 = 55; the second report of the same bike
        // adds 0.
        Report(new SceneObject("car") { Tag = "TrafficCar" }, 25);
        Report(new SceneObject("civ") { Tag = "civilian" }, 10);
        Report(bike, 20);
        Report(bike, 0); // untagged by its first report
        Assert.Equal((-1, -1, 2), (goals.civilionCount, goals.carCount, goals.bikeCount));
        Assert.Equal(" 55", screen.GamescoreText!.Text);
        Report(new SceneObject("b2") { Tag = "bike" }, 20);
        // One bike is still to go, so the controls must stay until the third one is reported.
        Assert.True(screen.actionButton!.ActiveSelf);
        Report(new SceneObject("b3") { Tag = "bike" }, 20);
        Assert.False(screen.actionButton.ActiveSelf || screen.joystick!.ActiveSelf || screen.pauseBtn!.ActiveSelf || screen.rest!.ActiveSelf || screen.charge!.ActiveSelf);
        // Level 3 was the highest one unlocked, so the win opens level 4.
        Assert.Equal(4, Saved.GetInt("UnlockLevel"));
        Assert.Equal(1, Saved.GetInt("HowToPlay"));
        Assert.True(t.Logged("levelNumber:3 -- UnlockedLeveNumber:3"));
        // The two checks at 1.9 s and 2.1 s bracket the two-second delay of the dialog.
        t.Seconds(1.9f);
        Assert.False(screen.levelCompleteDialogue!.ActiveSelf);
        t.Seconds(0.2f);
        Assert.True(screen.levelCompleteDialogue.ActiveSelf);
        Assert.True(screen.NextLevelBtn!.ActiveSelf);
        Assert.Equal(1, Saved.GetInt("WinLevelCheck"));

        screen.gameObjectives!.NextButtonOnClick();
        t.Frames(2);
        Assert.Equal(4, GameConstant.LEVEL_NO);
        Assert.Equal("Level1", World.ActiveSceneName);
    }

    [Theory]
    [InlineData(4, 6, 6, false)] // an older level unlocks nothing
    [InlineData(10, 10, 11, true)] // the last level: no next button
    public void A_win_unlocks_only_from_the_highest_level(int level, int unlocked, int after, bool nextHidden)
    {
        using var t = ClassicPlayRig.Run();
        GameConstant.LEVEL_NO = level;
        Saved.SetInt("UnlockLevel", unlocked);
        var screen = Screen();
        var goals = screen.gameObjectives!;
        t.Frames(1);
        // Sets the counters to the finished state by hand, so that the next report is the one that
        // completes the level.
        goals.civilionCount = goals.carCount = goals.bikeCount = 0;
        goals.ThingsCollidedWithObjectType(new SceneObject("x") { Tag = "Untagged" }); // any report completes
        Assert.Equal(after, Saved.GetInt("UnlockLevel"));
        Assert.Equal(nextHidden, !screen.NextLevelBtn!.ActiveSelf);
        // This key is written together with the unlock, so a win on an older level leaves it unset
        // and the default 0 comes back.
        Assert.Equal(level == unlocked ? 1 : 0, Saved.GetInt("HowToPlay", 0));
    }

    [Fact]
    public void Every_third_win_asks_for_a_rating_until_the_review_button_was_pressed()
    {
        using var t = ClassicPlayRig.Run();
        var prompts = new List<bool>();
        // The prompt comes with wins 3 and 6, and the count starts again after each. Win 7 is the
        // first of the next round, which is why the saved count ends at 1.
        for (int win = 1; win <= 7; win++)
        {
            var screen = Screen();
            var goals = screen.gameObjectives!;
            t.Frames(1);
            screen.continuePressed();
            goals.civilionCount = goals.carCount = goals.bikeCount = 0;
            goals.ThingsCollidedWithObjectType(new SceneObject("x"));
            t.Seconds(2.1f);
            Assert.True(screen.levelCompleteDialogue!.ActiveSelf);
            prompts.Add(screen.RateUsDialogue!.ActiveSelf);
            if (win == 6)
            {
                screen.ReviewButtonPressed();
                Assert.False(screen.RateUsDialogue.ActiveSelf);
            }
            // The next round builds its own canvas and goals. The old pair has to go first, or it
            // would still be there to answer the next report.
            screen.Object.Destroy();
            goals.Object.Destroy();
        }
        Assert.Equal(new[] { false, false, true, false, false, true, false }, prompts);
        Assert.Equal(1, Saved.GetInt("WinLevelCheck")); // after the review only the count grows
    }

    [Fact]
    public void The_older_objectives_only_untag_what_is_announced()
    {
        using var t = ClassicPlayRig.Run();
        var old = new SceneObject("Objectives").AddComponent<Objectives>();
        t.Frames(1);
        // Parent and part carry the same tag, but the part alone is announced. The parent keeping
        // its tag shows that the clearing does not climb the hierarchy.
        var parent = new SceneObject("car") { Tag = "TrafficCar" };
        var part = new SceneObject("part", parent.Pose) { Tag = "TrafficCar" };
        var lone = new SceneObject("lone") { Tag = "civilian" };
        RaiseHit(part);
        RaiseHit(lone);
        Assert.Equal((SceneObject.Untagged, SceneObject.Untagged, "TrafficCar"), (part.Tag, lone.Tag, parent.Tag));
        Assert.Equal((-1, -1, -1, -1), old.Counts);
    }

    /// <summary>
    /// Scores the object and then announces it, in that order: the announcement clears the tag,
    /// after which Points would return 0. That is why the second report of a bike expects 0 points.
    /// </summary>
    private static void Report(SceneObject o, int points)
    {
        RayCollision.score += RayCollision.Points(o.Tag);
        Assert.Equal(points, RayCollision.Points(o.Tag));
        RaiseHit(o);
    }

    // Announces a hit as the attack does, through its static hit list.
    private static void RaiseHit(SceneObject o)
    {
        // An event can be raised only inside its own class, so the test fetches the private static
        // field of the same name and calls the delegate itself. With no listener the field is null
        // and nothing happens.
        var field = typeof(RayCollision).GetField(nameof(RayCollision.ThingsCollisionWithObjectType_), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action<SceneObject>?)field!.GetValue(null))?.Invoke(o);
    }
}
