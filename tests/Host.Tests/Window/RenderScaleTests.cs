/*
 * Checks how GameWindow settles its render scale in two stages: ReadRenderScale turns the text
 * setting into a nullable scale and may log a complaint, and EffectiveScale combines that result
 * with the window size. Null from the first stage means that no usable scale was asked for, and
 * the second stage then works out a default from the size.
 */
using Stampede.Host.Testing;
using Stampede.Host.Window;
using Xunit;

namespace Stampede.Host.Tests.Window;

public class RenderScaleTests
{
    [Theory]
    [InlineData(null, null, "")]
    [InlineData("0.75", 0.75f, "")]
    [InlineData("1", 1f, "")]
    [InlineData("3", 1f, "clamped")]
    [InlineData("0.1", 0.25f, "clamped")]
    [InlineData("abc", null, "not a number above 0")]
    [InlineData("-1", null, "not a number above 0")]
    [InlineData("NaN", null, "not a number above 0")]
    [InlineData("Infinity", null, "not a number above 0")]
    public void The_setting_reads_as_a_clamped_scale_or_the_default_with_a_log_line(string? text, float? expected, string logged)
    {
        var settings = text == null ? null : new Dictionary<string, string> { [GameWindow.RenderScaleSetting] = text };
        using var t = new TestHost(settings: settings);
        Assert.Equal(expected, GameWindow.ReadRenderScale(t.Run));
        if (logged != "")
        {
            Assert.True(t.Logged(logged), string.Join(" | ", t.Run.Log.Lines()));
        }
    }

    /// <summary>
    /// With nothing asked, height 1080 gives 720 / 1080 = 2/3, while 4320 would give 1/6 and is
    /// held at the floor of 0.25. Windows of 720p or less stay at 1, and an asked scale skips this
    /// sum.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720, 1f)]
    [InlineData(null, 800, 600, 1f)]
    [InlineData(null, 1920, 1080, 2f / 3f)]
    [InlineData(null, 7680, 4320, 0.25f)]
    [InlineData(0.5f, 1280, 720, 0.5f)]
    [InlineData(1f, 1920, 1080, 1f)]
    public void The_default_keeps_the_view_at_most_720p_sized_and_an_asked_scale_wins(float? asked, int w, int h, float expected)
        => Assert.Equal(expected, GameWindow.EffectiveScale(asked, w, h), 3);
}
