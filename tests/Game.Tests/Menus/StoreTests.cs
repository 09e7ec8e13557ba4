/*
 * Runs the store menu headless through a MenuRig and checks what it shows against what it saves:
 * cash, the lock of an entry, the count of unlocked entries and the chosen one. Each test makes
 * its own host first, then opens the menu, pages to an entry and buys, is rewarded or watches a
 * video. A starting cash goes into the save before the menu opens, while a cash with a fraction is
 * written to the open store's field.
 */
using Stampede.Game.Tests.Ads;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Menus;

public class StoreTests
{
    /// <summary>
    /// Steps one frame after building, so tests read the store once it has run. The host must
    /// already exist.
    /// </summary>
    private static MenuRig Open(TestHost t)
    {
        var rig = MenuRig.Build();
        t.Frames(1);
        return rig;
    }

    /// <summary>
    /// Reads the save, not the screen, so the button's picture has to be checked separately.
    /// </summary>
    private static bool Owned(int i) => Saved.GetInt("PlayerLock" + i) == 1;

    private static string ButtonPicture(MenuRig rig) => rig.Store.btnBuy!.GetComponent<UiImage>()!.Picture!.Name;

    /// <summary>
    /// Pages forward only and leans on the wrap: from 2 to 0 it goes by way of 3. An index that
    /// paging never reaches would loop forever.
    /// </summary>
    private static void ShowEntry(MenuRig rig, int index)
    {
        while (rig.Store.Index != index)
        {
            rig.Store.Next();
        }
    }

    [Fact]
    public void First_run_shows_the_cash_and_owns_only_the_first_entry_and_paging_wraps()
    {
        using var t = new TestHost();
        var rig = Open(t);
        var s = rig.Store;
        Assert.Equal("100", s.TotalCash!.Text);
        Assert.Equal(100, Saved.GetInt("TotalCash"));
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(Owned));
        // Owned is false for anything but 1, so this shows that a locked entry's key is really
        // written.
        Assert.True(Saved.HasKey("PlayerLock3"));
        Assert.Equal(1, Saved.GetInt("UnlockedElements"));
        Assert.Equal(0, Saved.GetInt("SelectedPlayer"));
        Assert.Equal(("Bull 0", "0", "owned", false, false), (s._NameText!.Text, s._PriceText!.Text, ButtonPicture(rig), s.LockImage!.Object.ActiveSelf, s.isBuy));

        s.Previous();
        Assert.Equal(3, s.Index);
        Assert.Equal(("Bull 3", "45.5", "buy", true, true), (s._NameText.Text, s._PriceText.Text, ButtonPicture(rig), s.LockImage.Object.ActiveSelf, s.isBuy));
        s.Next();
        Assert.Equal(0, s.Index);
    }

    [Fact]
    public void Buying_takes_the_price_and_an_owned_entry_is_chosen_without_a_message()
    {
        using var t = new TestHost();
        var rig = Open(t);
        var s = rig.Store;
        // Entry 1 costs 80, so the starting 100 leaves 20.
        ShowEntry(rig, 1);
        s.Buy();
        Assert.Equal("20", s.TotalCash!.Text);
        Assert.Equal(20, Saved.GetInt("TotalCash"));
        Assert.True(Owned(1));
        Assert.Equal(2, Saved.GetInt("UnlockedElements"));
        Assert.Equal(("owned", false), (ButtonPicture(rig), s.isBuy));
        Assert.Equal("Purchased!", rig.Message);
        Assert.Equal(0, Saved.GetInt("SelectedPlayer")); // bought, not yet chosen
        t.Seconds(3.1f);
        Assert.False(MenuRig.Shown(s._DialoguePanel));

        s.Buy(); // owned now: choosing it
        Assert.Equal(1, Saved.GetInt("SelectedPlayer"));
        Assert.False(MenuRig.Shown(s._DialoguePanel));
        Assert.Equal(20, Saved.GetInt("TotalCash"));
    }

    [Fact]
    public void Not_enough_cash_changes_nothing_and_a_second_message_replaces_the_first_for_its_own_three_seconds()
    {
        using var t = new TestHost();
        // 50 is short of the price of 80. It is saved before the menu opens, since the store takes
        // its cash from there.
        Saved.SetInt("TotalCash", 50);
        var rig = Open(t);
        var s = rig.Store;
        ShowEntry(rig, 1);
        s.Buy();
        Assert.Equal("Not Enough Coins!", rig.Message);
        Assert.True(t.Logged("Not Enough Coins!"));
        Assert.Equal(50, Saved.GetInt("TotalCash"));
        Assert.False(Owned(1));
        Assert.Equal(1, Saved.GetInt("UnlockedElements"));

        // Had the first message's three seconds gone on counting, they would close the panel one
        // second into the second message.
        t.Seconds(2f);
        s.AddCashWatchVideo();
        Assert.Equal("Watch to Get Cash", rig.Message);
        t.Seconds(2f); // 4 s after the first message, 2 s after the second
        Assert.True(MenuRig.Shown(s._DialoguePanel));
        Assert.Equal("Watch to Get Cash", rig.Message);
        // Now 3.2 s after the second message, just past its own three seconds.
        t.Seconds(1.2f);
        Assert.False(MenuRig.Shown(s._DialoguePanel));
    }

    /// <summary>
    /// The two halves work as a pair: 100 rules out rounding halves up, and 102 rules out cutting
    /// the fraction off.
    /// </summary>
    [Theory]
    [InlineData(180.5f, 80, 100)] // 100.5: halves go to the even neighbour
    [InlineData(181.5f, 80, 102)] // 101.5
    [InlineData(100.7f, 45.5f, 55)] // 55.2
    public void The_cash_left_after_a_buy_is_saved_as_the_nearest_whole_number(float cash, float price, int saved)
    {
        using var t = new TestHost();
        var rig = Open(t);
        // Set on the field because the save holds whole numbers and could not supply a half.
        rig.Store._TotalCash = cash;
        rig.Store.StoreElements[1]._Price = price;
        ShowEntry(rig, 1);
        rig.Store.Buy();
        Assert.Equal(saved, Saved.GetInt("TotalCash"));
    }

    /// <summary>
    /// A float holds every whole number only up to 16,777,216, so the second row starts one past
    /// that. From 9,999,999 a buy at 150 leaves 9,999,849, and the reward of 100 makes 9,999,949.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 150, "9999999", 9_999_849, 9_999_949)] // held to what a float keeps exact: a 150 buy costs 150
    [InlineData(16_777_217, 150, "9999999", 9_999_849, 9_999_949)]
    [InlineData(-5, 0, "0", 0, 100)]                                // a negative cash reads as none
    public void Saved_cash_is_held_to_the_exact_range_and_a_buy_or_reward_cannot_round_or_wrap(int stored, float price, string shown, int afterBuy, int afterReward)
    {
        using var t = new TestHost();
        Saved.SetInt("TotalCash", stored);
        var rig = Open(t);
        Assert.Equal(shown, rig.Store.TotalCash!.Text);
        Assert.Equal(1, t.Run.Log.CountOf($"the saved TotalCash {stored} is outside 0 to 9999999; taken as {shown}")); // the cut is said once
        // The price is set before paging to the entry. In the negative row it is 0, so the buy
        // goes through with no cash at all.
        rig.Store.StoreElements[1]._Price = price;
        ShowEntry(rig, 1);
        rig.Store.Buy();
        Assert.Equal(afterBuy, Saved.GetInt("TotalCash"));
        rig.Store.RewardForWatchVideo();
        Assert.Equal(afterReward, Saved.GetInt("TotalCash"));
        // The reward of 100 would end 50 above the top, so the sum has to stop at MostCash.
        rig.Store._TotalCash = StoreManager.MostCash - 50;
        rig.Store.RewardForWatchVideo();
        Assert.Equal(StoreManager.MostCash, Saved.GetInt("TotalCash"));
    }

    [Fact]
    public void The_cash_reward_adds_a_hundred_and_saves_it_cut_to_a_whole_number()
    {
        using var t = new TestHost();
        var rig = Open(t);
        // 20.7 + 100 shows as 120.7 but saves as 120. Rounding to the nearest, as a buy does,
        // would save 121.
        rig.Store._TotalCash = 20.7f;
        rig.Store.RewardForWatchVideo();
        Assert.Equal(120, Saved.GetInt("TotalCash"));
        Assert.Equal("120.7", rig.Store.TotalCash!.Text);
    }

    [Fact]
    public void A_video_unlock_takes_no_cash_and_is_offered_only_on_a_locked_entry()
    {
        using var f = new AdsFixture().Ready();
        var rig = Open(f.T);
        var s = rig.Store;
        var unlock = new SceneObject("WatchADGetFreeCoins");
        s.freeUnlockButton = unlock;
        f.T.Seconds(1f); // the video loads
        ShowEntry(rig, 2);
        Assert.True(unlock.ActiveSelf, "Free unlock on a locked entry");
        s.WatchADGetFreeCoins();
        Assert.Equal("Watch video ad to unlock a Element.", rig.Prompt.RewardforText!.Text);
        rig.Prompt.WatchVideo!.Click();
        // Runs past the video's full length before closing, so that the reward is earned.
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        f.CloseAd();
        Assert.True(Owned(2));
        Assert.False(unlock.ActiveSelf, "no Free unlock once owned");
        Assert.Equal(100, Saved.GetInt("TotalCash"));
        // The entry owned from the start plus this one. An unlock by video counts like a bought
        // one.
        Assert.Equal(2, Saved.GetInt("UnlockedElements"));

        // The first bull comes owned: no Free unlock, and a call from elsewhere unlocks and counts nothing.
        f.T.Seconds(1f);
        ShowEntry(rig, 0);
        Assert.False(unlock.ActiveSelf);
        rig.Prompt.RewardforText.Text = "";
        s.WatchADGetFreeCoins();
        Assert.Equal("", rig.Prompt.RewardforText.Text);
        Assert.Equal(2, Saved.GetInt("UnlockedElements"));
    }
}
