/*
 * Checks the QorTools helpers that turn values into values: angles, rounding, colours,
 * interpolation curves, directions and chances. Nearly all of the tests call a static method and
 * compare the result with a number worked out by hand, so they need no scene; only the probability
 * tests create a TestHost. Tables hold the boundary cases, and a tolerance is given where float
 * arithmetic is not exact. Several rows pin down what happens on odd input, such as a zero span,
 * an undefined axis or an unreadable colour, and callers may rely on those results.
 */
using System.Numerics;
using QorGS;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Toolkit;

public class QorToolsValueTests
{
    /// <summary>
    /// The angle is first reduced to its remainder by 360, and 360 is taken off only when that
    /// exceeds 180: 270 becomes -90 and 181 becomes -179. A negative remainder is left as it is, so
    /// -270 stays -270.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(-270f, -270f)]
    [InlineData(720f, 0f)]
    [InlineData(-30f, -30f)]
    public void ClampAngle_maps_into_minus_180_to_180_keeping_the_sign_of_the_remainder(float angle, float expected)
        => Assert.Equal(expected, QorTools.ClampAngle(angle), 4);

    /// <summary>
    /// Here a negative remainder is raised by 360, so -90 becomes 270, while a full turn in either
    /// direction gives 0 and not 360.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(-360f, 0f)]
    [InlineData(10f, 10f)]
    public void ClampAngle360_maps_into_0_to_360(float angle, float expected)
        => Assert.Equal(expected, QorTools.ClampAngle360(angle), 4);

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 and 1.5 both become 2, and 0.5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.49f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    public void ToInt_rounds_halves_to_the_even_neighbour(float value, int expected)
        => Assert.Equal(expected, QorTools.ToInt(value));

    /// <summary>
    /// 3e9 is beyond the largest int, 2,147,483,647. The conversion throws instead of wrapping
    /// round, and NaN counts as out of range too.
    /// </summary>
    [Theory]
    [InlineData(3e9f)]
    [InlineData(-3e9f)]
    [InlineData(float.NaN)]
    public void ToInt_outside_the_32_bit_range_is_an_error(float value)
        => Assert.Throws<OverflowException>(() => QorTools.ToInt(value));

    /// <summary>
    /// The characters '/' and ':' sit directly before '0' and after '9' in the character table, and
    /// 'g' follows 'f', so these rows catch a range check that is off by one.
    /// </summary>
    [Theory]
    [InlineData('0', 0)]
    [InlineData('9', 9)]
    [InlineData('A', 10)]
    [InlineData('f', 15)]
    [InlineData('F', 15)]
    [InlineData('g', 0)]
    [InlineData(' ', 0)]
    [InlineData('/', 0)]
    [InlineData(':', 0)]
    public void HexToDecimal_reads_hex_digits_and_gives_0_for_anything_else(char ch, int expected)
        => Assert.Equal(expected, QorTools.HexToDecimal(ch));

    /// <summary>
    /// A short form uses one digit for each channel, so 8 gives 8/15, the same as 88 in the long
    /// form (136/255). Wrong lengths, unknown names and names in another letter case give opaque
    /// black. In "#zz0" the bad digits count as 0, which is black as well. Only "clear" has an
    /// alpha of 0, which keeps it distinct from the fallback.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Colours => new()
    {
        { "#F00", 1, 0, 0, 1 },
        { "#0F08", 0, 1, 0, 8 / 15f },
        { "#ff000080", 1, 0, 0, 128 / 255f },
        { "#00FF00", 0, 1, 0, 1 },
        { "#12", 0, 0, 0, 1 },
        { "#123456789", 0, 0, 0, 1 },
        { "red2", 0, 0, 0, 1 },
        { "Red", 0, 0, 0, 1 },
        { "", 0, 0, 0, 1 },
        { "yellow", 1, 235 / 255f, 4 / 255f, 1 },
        { "grey", 0.5f, 0.5f, 0.5f, 1 },
        { "gray", 0.5f, 0.5f, 0.5f, 1 },
        { "clear", 0, 0, 0, 0 },
        { "#zz0", 0, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ParseColor_reads_names_and_hex_forms_and_falls_back_to_opaque_black(string text, float r, float g, float b, float a)
    {
        var c = QorTools.ParseColor(text);
        Assert.Equal(r, c.X, 5);
        Assert.Equal(g, c.Y, 5);
        Assert.Equal(b, c.Z, 5);
        Assert.Equal(a, c.W, 5);
    }

    [Fact]
    public void ParseColor_of_null_is_opaque_black()
        => Assert.Equal(new Vector4(0, 0, 0, 1), QorTools.ParseColor(null!));

    /// <summary>
    /// A bias of 0.5 returns x unchanged, while biases of 0 and 1 give 0 and 1 for x = 0.5. An x of
    /// 2 gives 1, and a negative x mirrors the positive curve. For a bias of 0.25 the exponent
    /// comes to about 2, so x = 0.5 gives 0.5 squared, 0.25; a bias of 0.75 mirrors that to 0.75.
    /// </summary>
    public static TheoryData<float, float, float> Biases => new()
    {
        { 0.5f, 0.5f, 0.5f },
        { -0.25f, 0.5f, -0.25f },
        { 2f, 0.2f, 1f },
        { 0f, 0.2f, 0f },
        { 0.5f, 0f, 0f },
        { 0.5f, 1f, 1f },
        { 0.5f, 0.25f, MathF.Pow(0.5f, MathF.Log(0.25f) * -1.4427f) },
        { 0.5f, 0.75f, 1 - MathF.Pow(0.5f, MathF.Log(0.25f) * -1.4427f) },
        { -0.5f, 0.75f, -(1 - MathF.Pow(0.5f, MathF.Log(0.25f) * -1.4427f)) },
    };

    [Theory]
    [MemberData(nameof(Biases))]
    public void BiasedLerp_follows_the_bias_curve_with_and_without_a_context(float x, float bias, float expected)
    {
        Assert.Equal(expected, QorTools.BiasedLerp(x, bias), 5);
        // A new context for every row means that no exponent from an earlier bias can be reused.
        Assert.Equal(expected, QorTools.BiasedLerp(x, bias, new QorTools.BiasLerpContext()), 5);
    }

    [Fact]
    public void BiasedLerp_context_reuses_the_cached_exponent_for_the_same_bias()
    {
        var ctx = new QorTools.BiasLerpContext();
        // The starting bias of -1 matches none of the biases used here, so the first call has to
        // compute its exponent.
        Assert.Equal(-1f, ctx.lastBias);
        Assert.Equal(0f, ctx.lastExponent);
        QorTools.BiasedLerp(0.4f, 0.3f, ctx);
        Assert.Equal(0.3f, ctx.lastBias);
        Assert.Equal(MathF.Log(0.3f) * -1.4427f, ctx.lastExponent, 5);
        // The true exponent for 0.3 is about 1.74 and would give 0.3 at x = 0.5. The planted 2
        // gives 0.25, so that answer proves the cached value was used, and the next call with 0.35
        // proves that a new bias replaces it.
        ctx.lastExponent = 2f;      // a reuse shows in the answer
        Assert.Equal(0.25f, QorTools.BiasedLerp(0.5f, 0.3f, ctx), 5);
        Assert.NotEqual(0.25f, QorTools.BiasedLerp(0.5f, 0.35f, ctx), 3);
    }

    [Fact]
    public void Interpolations_meet_their_end_points_and_known_middles()
    {
        Assert.Equal(7f, QorTools.FastLerp(4, 10, 0.5f));
        // The arguments go x0, y0, x1, y1, x: x = 1 is halfway from 0 to 2, hence 15 between 10
        // and 20. The vector forms pack each end point into one value.
        Assert.Equal(15f, QorTools.LinearLerp(0, 10, 2, 20, 1));
        Assert.Equal(15f, QorTools.LinearLerp(new Vector2(0, 10), new Vector2(2, 20), 1));
        Assert.Equal(10f, QorTools.CubicLerp(1, 10, 3, 20, 1));
        Assert.Equal(20f, QorTools.CubicLerp(1, 10, 3, 20, 3));
        Assert.Equal(15f, QorTools.CubicLerp(new Vector2(1, 10), new Vector2(3, 20), 2));
        Assert.Equal(13.1640625f, QorTools.CubicLerp(0, 10, 4, 20, 1.5f), 4);   // u = 3/8: 3u² - 2u³ = 0.31640625
        // Tangent form: u = 0.5, k = 30: 30*b*(-0.125) + 30*a*(0.125) + 15
        Assert.Equal(15f + 3.75f * (2 - 1), QorTools.TangentLerp(0, 10, 1, 20, 2, 1, 0.5f), 4);
        Assert.Equal(QorTools.TangentLerp(0, 10, 1, 20, 2, 1, 0.5f), QorTools.TangentLerp(new Vector2(0, 10), new Vector2(1, 20), 2, 1, 0.5f));
        // Hermite: u = 0.5: -0.125*in + 0.125*out + 15, tangents not scaled by the span
        Assert.Equal(15f + 0.125f * (8 - 4), QorTools.HermiteLerp(0, 10, 2, 20, 8, 4, 1), 4);
        // The span and the offset are both zero, so 0/0 gives NaN. Callers have to rule out equal
        // x values themselves.
        Assert.True(float.IsNaN(QorTools.LinearLerp(1, 0, 1, 5, 1)));       // x1 = x0: plain float arithmetic
        Assert.True(float.IsPositiveInfinity(QorTools.Rateof(0)));
    }

    [Fact]
    public void Conversions_and_directions()
    {
        // With a maximum of 200 mapped to 100 units, a value of 50 is 50 * 100 / 200 = 25 units;
        // the other way, 50 units are 50 * 200 / 100 = 100.
        Assert.Equal(25f, QorTools.ConvertToUnit(200, 100, 50));
        Assert.Equal(100f, QorTools.ConvertToValue(200, 100, 50));
        Assert.Equal(0.25f, QorTools.Rateof(4));
        // Angles are measured from +Z toward +X, with the sine on x and the cosine on z. With an
        // axis given, only that component is filled: sin 30 is 0.5 on x and cos 60 is 0.5 on z.
        AssertNear(new Vector3(1, 0, 0), QorTools.DirFromAngle(90));
        AssertNear(new Vector3(0, 0, 1), QorTools.DirFromAngle(0));
        AssertNear(new Vector3(0.5f, 0, 0), QorTools.DirFromAngle(30, Axis.x));
        AssertNear(new Vector3(0, 1, 0), QorTools.DirFromAngle(45, Axis.y));
        AssertNear(new Vector3(0, 0, 0.5f), QorTools.DirFromAngle(60, (Axis)7));   // any other value reads as z
        Assert.Equal(new Vector3(1, 9, 3), QorTools.SetVector3Axis(new Vector3(1, 2, 3), 9, Axis.y));
        Assert.Equal(new Vector3(1, 2, 9), QorTools.SetVector3Axis(new Vector3(1, 2, 3), 9, (Axis)5));
        // The sign is kept while the size becomes ln(1 + size), so -3 gives -ln 4. For a vector
        // the length is treated that way and the direction stays: a length of 10 becomes ln 11.
        Assert.Equal(-MathF.Log(4), QorTools.Lin2Log(-3f), 5);
        AssertNear(new Vector3(0, 0, MathF.Log(11)), QorTools.Lin2Log(new Vector3(0, 0, 10)));
        Assert.Equal(Vector3.Zero, QorTools.Lin2Log(Vector3.Zero));        // no division by a zero length
        // The area is centred on the origin, so a size of 4 by 2 allows x within 2 and z within 1.
        // Height is ignored, as y = 50 shows, and a point exactly on the edge is outside.
        Assert.True(QorTools.IsExistInBoundary(Vector3.Zero, 4, 2, new Vector3(1.9f, 50, 0.9f)));
        Assert.False(QorTools.IsExistInBoundary(Vector3.Zero, 4, 2, new Vector3(2f, 0, 0)));
        Assert.False(QorTools.IsExistInBoundary(Vector3.Zero, 4, 2, new Vector3(0, 0, -1f)));
    }

    [Fact]
    public void LinePoint_solves_for_z_and_uses_slope_1_when_the_slope_or_the_x_span_is_0()
    {
        // The slope is 4 / 2 = 2, so z = 6 is reached at x = 3, and the y argument is passed
        // through unchanged.
        Assert.Equal(new Vector3(3, 8, 6), QorTools.LinePoint(new Vector2(0, 0), new Vector2(2, 4), 8, 6));
        // A slope of 1 through the second point (3, 5) reaches z = 7 at x = 5. Through the first
        // point it would be x = 3.
        Assert.Equal(5f, QorTools.LinePoint(new Vector2(1, 5), new Vector2(3, 5), 0, 7).X, 5);   // slope 0 uses 1
        // It is the x span that becomes 1, not the slope: (7 - 1) / 1 = 6, and going back from (2,
        // 7) to z = 1 takes one unit of x.
        Assert.Equal(1f, QorTools.LinePoint(new Vector2(2, 1), new Vector2(2, 7), 0, 1).X, 5);   // d = 0 uses 1
    }

    /// <summary>
    /// The percentage turns into a whole "one in n" by integer division: 100 / 40 is 2, so 40
    /// behaves like 50, and 51 already gives 1, which is always true.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(51, 1)]
    [InlineData(50, 2)]
    [InlineData(40, 2)]
    [InlineData(30, 3)]
    [InlineData(10, 10)]
    public void Probability_is_one_in_hundred_over_the_percentage(int percent, int oneIn)
    {
        using var t = new TestHost();
        const int Draws = 6000;
        int yes = 0;
        for (int i = 0; i < Draws; i++)
        {
            yes += QorTools.Probability(percent) ? 1 : 0;
        }
        double expected = Draws / (double)oneIn;
        // The draws are random, so a tenth either way is accepted: for one in ten that means 540
        // to 661 of the 6000.
        Assert.InRange(yes, expected * 0.9, expected * 1.1 + 1);
    }

    [Fact]
    public void Probability_of_zero_or_less_is_never_true()
    {
        using var t = new TestHost();
        Assert.False(QorTools.Probability(0));
        Assert.False(QorTools.Probability(-5));
        // 100 / 250 is 0 in whole numbers, yet a percentage above 100 must still count as certain.
        Assert.True(QorTools.Probability(250));
    }

    /// <summary>
    /// Compares by distance because sines and cosines in float seldom land exactly on 0, 0.5 or 1.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
