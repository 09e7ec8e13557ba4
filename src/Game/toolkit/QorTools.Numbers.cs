/*
 * Stateless numeric helpers: bar and value scaling, a percentage roll, points and directions
 * computed from lines or angles, angle wrapping, logarithmic compression and colour parsing. Most
 * methods stand alone and work only on their arguments, with the random ones drawing from Dice.
 * Colour parsing is the one chain: a name is looked up in a fixed table first, then a leading #
 * sends the text through digit decoding and scaling to 0 to 1 floats. Bad colour text yields a
 * fallback colour instead of an exception.
 */
using System.Numerics;
using Stampede.Host.Core;

namespace QorGS
{
    public static partial class QorTools
    {
        private const float DegToRad = 0.017453292f;

        private static readonly Dictionary<string, Vector4> m_colors = new()
        {
            ["red"] = new Vector4(1, 0, 0, 1),
            ["green"] = new Vector4(0, 1, 0, 1),
            ["blue"] = new Vector4(0, 0, 1, 1),
            ["white"] = new Vector4(1, 1, 1, 1),
            ["black"] = new Vector4(0, 0, 0, 1),
            ["yellow"] = new Vector4(1, 0.92156863f, 0.015686275f, 1),
            ["cyan"] = new Vector4(0, 1, 1, 1),
            ["magenta"] = new Vector4(1, 0, 1, 1),
            ["gray"] = new Vector4(0.5f, 0.5f, 0.5f, 1),
            ["grey"] = new Vector4(0.5f, 0.5f, 0.5f, 1),
            ["clear"] = new Vector4(0, 0, 0, 0),
        };

        /// <summary>
        /// Scales an amount to a display range: 30 of a capacity of 120 on a 4-unit bar gives 1. A
        /// zero capacity gives infinity or NaN, since float division does not throw.
        /// </summary>
        public static float ConvertToUnit(float MaxCapacity, float MaxUnit, float AmountRightNow) => AmountRightNow / MaxCapacity * MaxUnit;

        /// <summary>
        /// Inverse of ConvertToUnit: 1 unit of 4 at a capacity of 120 gives back 30.
        /// </summary>
        public static float ConvertToValue(float MaxCapacity, float MaxUnit, float AmountinUnits) => AmountinUnits / MaxUnit * MaxCapacity;

        public static float Rateof(float amount) => 1 / amount;

        /// <summary>The nearest whole number, halves to the even one.</summary>
        /// <exception cref="OverflowException">the value is outside the 32-bit range or not a number</exception>
        public static int ToInt(float obj) => Convert.ToInt32(obj);

        /// <summary>True with chance 1 / (100 / <paramref name="chancesPercentage"/>) in whole numbers; never for 0 or less.</summary>
        public static bool Probability(int chancesPercentage)
        {
            // This test also keeps zero away from the integer division below, which would throw.
            if (chancesPercentage <= 0)
            {
                return false;
            }
            // Integer division makes the odds coarse: 30 gives 3, a one in three chance, while 40
            // gives 2, the same as 50.
            int n = 100 / chancesPercentage;
            // Above 100 percent the division gives 0: always true, like any share above 50.
            return n <= 1 || Dice.Range(0, n) == 0;
        }

        /// <summary>
        /// Solves the line through both points for X where its second coordinate equals z; y is
        /// only passed through. For (0, 0) and (2, 4) with z = 2 the slope is 2 and X is 1.
        /// </summary>
        public static Vector3 LinePoint(Vector2 first, Vector2 second, float y, float z)
        {
            float d = second.X - first.X;
            if (d == 0)
            {
                d = 1;
            }
            float m = (second.Y - first.Y) / d;
            // The slope is a divisor below, so a flat line gets slope 1 to keep the result finite.
            if (m == 0)
            {
                m = 1;
            }
            return new Vector3((z - (second.Y - second.X * m)) / m, y, z);
        }

        public static Vector3 DirFromAngle(float angleInDegrees)
        {
            float r = angleInDegrees * DegToRad;
            return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        }

        public static Vector3 DirFromAngle(float angleInDegrees, Axis axis)
        {
            float r = angleInDegrees * DegToRad;
            // Only one component is filled. The y case is the tangent, so it is 1 at 45 degrees
            // and grows without a unit limit towards 90.
            return axis switch
            {
                Axis.x => new Vector3(MathF.Sin(r), 0, 0),
                Axis.y => new Vector3(0, MathF.Sin(r) / MathF.Cos(r), 0),
                _ => new Vector3(0, 0, MathF.Cos(r)),
            };
        }

        /// <summary>A random point in the quarter square on the positive side of the two axes other than <paramref name="aroundAxis"/>.</summary>
        public static Vector3 RandomPointInCircle(Vector3 orign, float radius, Axis aroundAxis)
        {
            float p = Dice.Range(0f, radius);
            float q = Dice.Range(0f, radius);
            return aroundAxis switch
            {
                Axis.x => new Vector3(orign.X, orign.Y + p, orign.Z + q),
                Axis.y => new Vector3(orign.X + p, orign.Y, orign.Z + q),
                _ => new Vector3(orign.X + p, orign.Y + q, orign.Z),
            };
        }

        public static float ClampAngle(float angle)
        {
            // The remainder keeps the sign of the angle; 270 becomes -90, and 540 becomes 180.
            float a = angle % 360f;
            return a > 180f ? a - 360f : a;
        }

        public static float ClampAngle360(float angle)
        {
            // A negative remainder is lifted by one turn: -450 leaves -90, which becomes 270.
            float a = angle % 360f;
            return a < 0f ? a + 360f : a;
        }

        /// <summary>
        /// Adding 1 maps 0 to 0 and keeps the logarithm from going negative, so the sign can be put
        /// back separately: -9 gives about -2.303.
        /// </summary>
        public static float Lin2Log(float val) => (val < 0 ? -1f : 1f) * MathF.Log(MathF.Abs(val) + 1);

        public static Vector3 Lin2Log(Vector3 val)
        {
            float m = val.Length();
            float c = MathF.Log(m + 1);
            // Shortens the vector to the logarithm of its length plus one, keeping its direction:
            // (3, 4, 0) becomes about (1.075, 1.433, 0). A zero vector fails the test and is
            // returned unchanged, which avoids dividing by its length.
            return m * m > c * c ? val / m * c : val;
        }

        public static int HexToDecimal(char ch) => ch switch
        {
            >= '0' and <= '9' => ch - '0',
            >= 'A' and <= 'F' => ch - 'A' + 10,
            >= 'a' and <= 'f' => ch - 'a' + 10,
            _ => 0,
        };

        /// <summary>A named colour (case-sensitive), #RGB, #RGBA, #RRGGBB or #RRGGBBAA; anything else is opaque black.</summary>
        public static Vector4 ParseColor(string col)
        {
            if (col == null)
            {
                return new Vector4(0, 0, 0, 1);
            }
            if (m_colors.TryGetValue(col, out var named))
            {
                return named;
            }
            if (col.Length > 0 && col[0] == '#')
            {
                // One digit spans 0 to 15 and a pair 0 to 255, so these factors are 1/15 and
                // 1/255. Both forms agree: #F80 and #FF8800 give the same colour.
                const float Short = 0.06666667f;
                const float Long = 0.003921569f;
                switch (col.Length)
                {
                    case 4:
                    case 5:
                        return new Vector4(
                            HexToDecimal(col[1]) * Short,
                            HexToDecimal(col[2]) * Short,
                            HexToDecimal(col[3]) * Short,
                            col.Length == 5 ? HexToDecimal(col[4]) * Short : 1f);
                    case 7:
                    case 9:
                        return new Vector4(
                            Pair(col, 1) * Long,
                            Pair(col, 3) * Long,
                            Pair(col, 5) * Long,
                            col.Length == 9 ? Pair(col, 7) * Long : 1f);
                }
            }
            // Reached by unknown names and by # strings of other lengths. A non-hex digit in a
            // string of valid length does not come here; it counts as 0.
            return new Vector4(0, 0, 0, 1);
        }

        private static int Pair(string s, int at) => HexToDecimal(s[at]) * 16 + HexToDecimal(s[at + 1]);
    }
}
