/*
 * Checks how a link in a rich-text label leads to a web page: the label reports the link's name
 * through LinkClicked, and HrefManager logs it, looks it up in its rows and opens the address
 * through BrowserService. Build gives most tests a small label with known rows, while the scene
 * test uses the labels of the real scenes. Some tests click on the screen; others invoke
 * LinkClicked directly, to try names that no drawn link has or to bypass the hit test. What was
 * opened is read from the BrowserService of the test's own run.
 */
using System.Numerics;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Platform;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Menus;

public class HrefManagerTests
{
    private static (UiRichText Label, HrefManager Href) Build()
    {
        var canvas = UiBuild.Canvas("Canvas");
        var label = UiBuild.RichText("Terms", canvas.Pose, UiBuild.TopLeft, Vector2.Zero, new Vector2(1280, 40), "See <link=site>our site</link>.", 20);
        var href = label.Object.AddComponent<HrefManager>();
        href.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = "site", hyperlinkURL = "https://example.org/first" });
        // A second row with the same name and another address shows which of the two is taken.
        href.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = "site", hyperlinkURL = "https://example.org/second" });
        // This name has a row, but its address is not a web address, so finding the row must not
        // be enough to open it.
        href.hyperLinkDetails.Add(new HyperLinkDetails { hyperlinkName = "bad", hyperlinkURL = "file:///etc/passwd" });
        return (label, href);
    }

    [Fact]
    public void A_clicked_link_opens_the_first_row_of_its_name()
    {
        using var t = new TestHost();
        Build();
        t.Frames(1);
        // "See " is 4 characters of 10 px: the link's words start at x 40.
        t.Click(new Vector2(60, 20));
        Assert.True(t.Logged("Click on the site"));
        // Comparing the whole list also proves that one click opens one page.
        Assert.Equal(new[] { "https://example.org/first" }, BrowserService.Of(t.Run).Opened);
    }

    [Theory]
    [InlineData("Consent", "TermsPanel/Body")]      // the consent dialog's privacy wording
    [InlineData("Menu", "MenuPanel/PrivacyLine")]   // the menu's privacy line
    public void The_scenes_privacy_wording_links_to_the_privacy_page(string scene, string path)
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetText("LastDateTime", DailyRewardNew.Format(DateTime.Now)); // no daily reward over the menu
        UiModule.Of(t.Run);
        t.Run.Scenes.LoadNow(scene);
        t.Frames(3);
        var label = World.FindFirst<HrefManager>()!.GetComponent<UiRichText>()!;
        // FindFirst takes whichever HrefManager it meets, so the parent and object names confirm
        // that this is the expected label.
        Assert.Equal(path, label.Object.Pose.Parent!.Object.Name + "/" + label.Object.Name);
        Assert.True(label.Object.ActiveInHierarchy);

        // Find the drawn link and press it, as a player would.
        var rect = label.GetComponent<UiRect>()!.ScreenRect;
        // Scans the label's rectangle row by row in steps of 3 until a point lies on the link.
        // Both loop conditions test the result, so the first hit ends the whole search; without a
        // hit it stays null and the assertion fails.
        Vector2? at = null;
        for (float y = rect.Y; y < rect.Y + rect.Height && at == null; y += 3)
        {
            for (float x = rect.X; x < rect.X + rect.Width && at == null; x += 3)
            {
                if (label.LinkAt(new Vector2(x, y)) == "privacy")
                {
                    at = new Vector2(x, y);
                }
            }
        }
        Assert.NotNull(at);
        var input = t.Run.GetModule<InputModule>()!.State;
        input.SetPointer(at!.Value);
        // Press and release fall in separate frames, so the input is seen going down and then up.
        input.SetPointerButton(true);
        t.Frames(1);
        input.SetPointerButton(false);
        t.Frames(1);
        Assert.Equal(new[] { Consent.DefaultPrivacyAddress }, BrowserService.Of(t.Run).Opened);
    }

    [Theory]
    [InlineData("Site")]
    [InlineData("nowhere")]
    [InlineData("bad")]
    public void Names_without_a_matching_web_address_open_nothing_but_are_logged(string name)
    {
        using var t = new TestHost();
        var (label, _) = Build();
        t.Frames(1);
        // The three names fail for different reasons: "Site" differs from a row only in its
        // capital, "nowhere" has no row, and "bad" has a row with a file address.
        label.LinkClicked.Invoke(name);
        Assert.True(t.Logged("Click on the " + name));
        Assert.Empty(BrowserService.Of(t.Run).Opened);
    }

    [Fact]
    public void The_link_works_after_any_number_of_panel_changes_and_is_heard_once()
    {
        using var t = new TestHost();
        var (label, href) = Build();
        t.Frames(1);
        // A panel hidden and shown again (Settings, then Back) disables and enables the label's object.
        for (int i = 0; i < 3; i++)
        {
            label.Object.SetActive(false);
            t.Frames(1);
            label.Object.SetActive(true);
            t.Frames(1);
        }
        // Switching the component itself off and on, with no frame between, is a different path
        // from hiding its object.
        href.Enabled = false;
        href.Enabled = true;
        t.Frames(1);
        label.LinkClicked.Invoke("site");
        // After three rounds on the object and one on the component, a listener added twice would
        // open the page more than once, and a lost one would open nothing.
        Assert.Equal(new[] { "https://example.org/first" }, BrowserService.Of(t.Run).Opened);
    }

    [Fact]
    public void A_hidden_label_opens_nothing()
    {
        using var t = new TestHost();
        var (label, _) = Build();
        t.Frames(1);
        label.Object.SetActive(false);
        t.Frames(1);
        // The event is raised by hand, so it is the component that must stay silent here, not the
        // pointer's hit test.
        label.LinkClicked.Invoke("site");
        Assert.Empty(BrowserService.Of(t.Run).Opened);
    }
}
