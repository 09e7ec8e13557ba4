using System.Numerics;

namespace QorGS
{
    public static partial class QorTools
    {
        private const float BiasScale = -1.4427f;

        /// <summary>A one-entry cache of the bias exponent, owned by one caller.</summary>
        public class BiasLerpContext
        {
            public float lastBias = -1f;
            public float lastExponent;
        }

        public static float FastLerp(float from, float to, float t) => (to - from) * t + from;

        public static float LinearLerp(float x0, float y0, float x1, float y1, float x) => (y1 - y0) * (x - x0) / (x1 - x0) + y0;

        public static float LinearLerp(Vector2 from, Vector2 to, float t) => LinearLerp(from.X, from.Y, to.X, to.Y, t);

        public static float CubicLerp(float x0, float y0, float x1, float y1, float x)
        {
            float u = (x - x0) / (x1 - x0);
            float u2 = u * u, u3 = u2 * u;
            return (3 * u2 - 2 * u3) * y1 + (2 * u3 - 3 * u2 + 1) * y0;
        }

        public static float CubicLerp(Vector2 from, Vector2 to, float t) => CubicLerp(from.X, from.Y, to.X, to.Y, t);

        public static float TangentLerp(float x0, float y0, float x1, float y1, float a, float b, float x)
        {
            float u = (x - x0) / (x1 - x0);
            float u2 = u * u, u3 = u2 * u;
            float k = 3 * (y1 - y0);
            return k * b * (u3 - u2) + k * a * (u3 - 2 * u2 + u) + (3 * u2 - 2 * u3) * y1 + (2 * u3 - 3 * u2 + 1) * y0;
        }

        public static float TangentLerp(Vector2 from, Vector2 to, float a, float b, float t) => TangentLerp(from.X, from.Y, to.X, to.Y, a, b, t);

        /// <summary>Hermite curve; the tangents are not scaled by x1 − x0.</summary>
        public static float HermiteLerp(float x0, float y0, float x1, float y1, float outTangent, float inTangent, float x)
        {
            float u = (x - x0) / (x1 - x0);
            float u2 = u * u, u3 = u2 * u;
            return (u3 - u2) * inTangent + (u3 - 2 * u2 + u) * outTangent + (3 * u2 - 2 * u3) * y1 + (2 * u3 - 3 * u2 + 1) * y0;
        }

        /// <summary>The bias curve on |x|, mirrored for biases above one half, carrying the sign of x.</summary>
        public static float BiasedLerp(float x, float bias)
        {
            float a = MathF.Abs(x);
            float r = bias <= 0.5f ? Bias(a, bias) : 1 - Bias(1 - a, 1 - bias);
            return x < 0 ? -r : r;
        }

        /// <summary>As <see cref="BiasedLerp(float, float)"/>, keeping the last exponent in <paramref name="context"/>.</summary>
        public static float BiasedLerp(float x, float bias, BiasLerpContext context)
        {
            float a = MathF.Abs(x);
            float r = bias <= 0.5f ? Bias(a, bias, context) : 1 - Bias(1 - a, 1 - bias, context);
            return x < 0 ? -r : r;
        }

        private static float Bias(float x, float b)
        {
            if (x <= 0) return 0;
            if (x >= 1) return 1;
            if (b <= 0) return 0;
            if (b >= 1) return x > 0 ? 1 : 0;
            if (b == 0.5f) return x;
            return MathF.Pow(x, MathF.Log(b) * BiasScale);
        }

        private static float Bias(float x, float b, BiasLerpContext context)
        {
            if (x <= 0) return 0;
            if (x >= 1) return 1;
            // The limits come before the cache, so a context never answers differently from the plain form
            // (the fresh context's bias of -1 would otherwise turn B(x, -1) into 1).
            if (b <= 0) return 0;
            if (b >= 1) return x > 0 ? 1 : 0;
            if (b == context.lastBias) return MathF.Pow(x, context.lastExponent);
            if (b == 0.5f) return x;
            float e = MathF.Log(b) * BiasScale;
            context.lastBias = b;
            context.lastExponent = e;
            return MathF.Pow(x, e);
        }
    }
}
