/*
 * Checks each level's texts against the record the level is played from, in both the game-system
 * and the classic flow. A pattern cuts a text down to "kind count" pairs and a number of seconds,
 * the record is brought to the same shape, and the two are compared in order, so wording may vary
 * but numbers, kinds and their order may not. CheckGamePlay and CheckClassic each choose a level,
 * load its scenes and read what the screen objects hold. One test runs them over all levels, the
 * other over a level whose record is changed for the time of the test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>
/// Every text that describes a level (the selections' texts, the cards in front of play, the classic clock)
/// says what the level's one record says, for all twenty levels of both flows, and follows a tuned record.
/// </summary>
public class LevelTextsTests
{
    /// <summary>
    /// Looked up in lower case, and the values are spelled like the kinds in the records, so that
    /// "hunters", "hunter" and "Hunter" all compare as "Hunter". A text that uses a new word for a
    /// kind needs an entry here, or its pair won't match the record's.
    /// </summary>
    private static readonly Dictionary<string, string> s_kindWords = new()
    {
        ["people"] = "Human",
        ["person"] = "Human",
        ["cars"] = "Car",
        ["car"] = "Car",
        ["motorbikes"] = "Bike",
        ["motorbike"] = "Bike",
        ["hunters"] = "Hunter",
        ["hunter"] = "Hunter",
        ["civilians"] = "Human",
        ["civilian"] = "Human",
        ["bikes"] = "Bike",
        ["bike"] = "Bike",
    };

    // "kind count" pairs in order.
    private static string[] Kinds(string text, string pattern)
    {
        var kinds = new List<string>();
        foreach (Match m in Regex.Matches(text, pattern))
        {
            // "wreck 1 car and get 2 hunters" gives "Car 1" and "Hunter 2". A word without an
            // entry is kept as it was written, so it shows up unchanged in the failure message.
            kinds.Add(s_kindWords.GetValueOrDefault(m.Groups["kind"].Value.ToLowerInvariant(), m.Groups["kind"].Value) + " " + int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture));
        }
        return kinds.ToArray();
    }

    // The seconds of the minutes "m" and seconds "s" the pattern finds.
    private static int Seconds(string text, string pattern)
    {
        var t = Regex.Match(text, pattern);
        // Asserted before parsing, so a text without a time fails with that text in the message
        // and not with a number format error.
        Assert.True(t.Success, $"no time in \"{text}\"");
        // 2:15 gives 2 * 60 + 15 = 135.
        return int.Parse(t.Groups["m"].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(t.Groups["s"].Value, CultureInfo.InvariantCulture);
    }

    private static (string[] Kinds, int Seconds) Read(string text, string countPattern, string timePattern)
        => (Kinds(text, countPattern), Seconds(text, timePattern));

    private static string Text(Pose root, string path) => root.Find(path)!.Object.GetComponent<UiText>()!.Text;

    private static (string[] Kinds, int Seconds) GamePlayRecord(int level)
    {
        // Levels count from 1, the list from 0.
        var plan = GamePlayLevels.All[level - 1];
        return (Array.ConvertAll(plan.Objectives, o => o.Kind + " " + o.Kills), plan.Seconds);
    }

    private static (string[] Kinds, int Seconds) ClassicRecord(int level)
    {
        var plan = ClassicPlayLevels.Plans[level - 1];
        var kinds = new List<string>();
        // The order here is part of the check: the pairs are compared in sequence, so the classic
        // texts must name people first, then bikes, then cars.
        foreach (var (kind, n) in new[] { ("Human", plan.Civilians), ("Bike", plan.Bikes), ("Car", plan.Cars) })
        {
            // A kind with a count of zero is left out, which means a text that mentions it with
            // "0" fails.
            if (n > 0)
            {
                kinds.Add(kind + " " + n);
            }
        }
        return (kinds.ToArray(), plan.Seconds);
    }

    // The game-system flow: the menu's tile text, then the level card of the play scene.
    private static void CheckGamePlay(TestHost t, int level)
    {
        const string TileCount = @"(?:knock down|wreck|topple|get) (?<n>\d+) (?<kind>\w+)";
        // Tied to the end of the text with its full stop, so that only the closing time can match.
        const string TileTime = @" in (?<m>\d+):(?<s>\d\d)\.$";
        var want = GamePlayRecord(level);
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(2);
        var tile = MenuManager.Instance.LevelSelectionPanel!.GetComponent<LevelSelection>()!.LevelsButtons[level - 1]!.description;
        var fromTile = Read(tile, TileCount, TileTime);
        Assert.True(want.Kinds.SequenceEqual(fromTile.Kinds) && want.Seconds == fromTile.Seconds, $"level {level} tile \"{tile}\" says {string.Join(", ", fromTile.Kinds)} in {fromTile.Seconds} s");

        // Set before the load, because the card is then expected to describe this level.
        Saved.SetInt("CurrentLevel", level);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var card = World.Find("LevelDescription")!.Pose;
        string rows = "";
        // Rows are numbered from 0 without a gap and the first missing number ends the loop. A row
        // lost in the middle makes the list too short, and the comparison fails.
        for (int i = 0; card.Find("Card/Objective" + i) != null; i++)
        {
            rows += Text(card, "Card/Objective" + i) + "; ";
        }
        string goal = Text(card, "Card/Goal");
        // The card puts the count after the kind, as in "x 2", and spaces round the colon, as in
        // "2 : 15", so the tile's patterns would not match it.
        var fromCard = (Kinds: Kinds(rows, @"(?<kind>\w+)\s+x (?<n>\d+)"), Seconds: Seconds(goal, @"(?<m>\d+) : (?<s>\d\d)"));
        Assert.True(want.Kinds.SequenceEqual(fromCard.Kinds) && want.Seconds == fromCard.Seconds, $"level {level} card \"{rows}{goal}\"");
    }

    // The classic flow: the selection's line under the level's map, then the objectives card and the clock of Level1.
    private static void CheckClassic(TestHost t, int level)
    {
        var want = ClassicRecord(level);
        t.Run.Scenes.LoadNow("LevelSelection");
        t.Frames(2);
        string line = Text(World.FindFirst<LevelSelectionScript>()!.levelImages[level - 1]!.Pose, "LevelText");
        // Both cases of the verbs are accepted because the first one opens the sentence: "Hit 1
        // civilian and damage 4 bikes in 1:35" gives "Human 1", "Bike 4" and 95.
        var fromLine = Read(line, @"(?:[Hh]it|[Dd]amage|[Dd]estroy) (?<n>\d+) (?<kind>\w+)", @" in (?<m>\d+):(?<s>\d\d)$");
        Assert.True(want.Kinds.SequenceEqual(fromLine.Kinds) && want.Seconds == fromLine.Seconds, $"classic level {level} line \"{line}\"");

        GameConstant.LEVEL_NO = level;
        t.Run.Scenes.LoadNow("Level1");
        t.Frames(2);
        var goals = World.FindFirst<GameObjectives>()!;
        string rows = "";
        foreach (var slot in goals.objectiveImage)
        {
            var text = slot.Pose.GetChild(0).Object;
            // Only active texts count as objectives; a slot whose text is switched off adds no
            // row.
            if (text.ActiveSelf)
            {
                rows += text.GetComponent<UiText>()!.Text + "; ";
            }
        }
        string clock = World.Find("TimeText")!.GetComponent<UiText>()!.Text;
        // The clock is read two frames after the load and must still show the full time of the
        // record, to the second.
        var fromCard = (Kinds: Kinds(rows, @"(?:Hit|Damaged|Destroy) (?<n>\d+) (?<kind>\w+)"), Seconds: Seconds(clock, @"^(?<m>\d+):(?<s>\d\d)$"));
        Assert.True(want.Kinds.SequenceEqual(fromCard.Kinds) && want.Seconds == fromCard.Seconds, $"classic level {level} card \"{rows}\" clock {clock}");
    }

    [Fact]
    public void The_texts_of_all_twenty_levels_say_what_their_records_say()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetText("LastDateTime", DailyRewardNew.Format(DateTime.Now)); // no daily reward over the menu
        UiModule.Of(t.Run);
        // Ten levels in each of the two flows make the twenty.
        for (int level = 1; level <= 10; level++)
        {
            CheckGamePlay(t, level);
            CheckClassic(t, level);
        }
    }

    [Fact]
    public void A_tuned_record_changes_every_text_of_its_level()
    {
        // Index 2 is level 3. The with expressions below make changed copies, so these two keep
        // the values to put back.
        var plan = GamePlayLevels.All[2];
        var classic = ClassicPlayLevels.Plans[2];
        try
        {
            GamePlayLevels.All[2] = plan with { Seconds = 135, Objectives = new[] { new Objective(ObjectTypes.Car, 1), new Objective(ObjectTypes.Hunter, 2) } };
            ClassicPlayLevels.Plans[2] = classic with { Seconds = 95, Civilians = 1, Bikes = 4 };
            // Created after the records are changed, and disposed at the end of the try block,
            // before they are put back.
            using var t = new TestHost(GameScenes.Create());
            Saved.SetText("LastDateTime", DailyRewardNew.Format(DateTime.Now));
            UiModule.Of(t.Run);
            CheckGamePlay(t, 3);
            CheckClassic(t, 3);
            // The exact wording is pinned here, with "1 car" in the singular, "2 hunters" in the
            // plural and 135 seconds written as 2:15.
            Assert.Equal("Level 3 - Traffic Jam: wreck 1 car and get 2 hunters in 2:15.", LevelTexts.Tile(3, GamePlayLevels.All[2]));
            Assert.Equal("Hit 1 civilian and damage 4 bikes in 1:35", LevelTexts.Classic(ClassicPlayLevels.Plans[2]));
        }
        finally
        {
            // The lists are static and outlive this test, so the old records go back even when an
            // assertion fails.
            GamePlayLevels.All[2] = plan;
            ClassicPlayLevels.Plans[2] = classic;
        }
    }
}
