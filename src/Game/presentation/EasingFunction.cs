/// <summary>
/// The easing curves of moving platforms and other timed moves: each maps a value running from 0 to 1
/// onto a point between start and end. Waypoints store one of the <see cref="Ease"/> values.
/// </summary>
public static class EasingFunction
{
    /// <summary>The easing curves, by the numbers that waypoints store.</summary>
    public enum Ease
    {
        Linear = 0,
        EaseInQuad = 1, EaseOutQuad = 2, EaseInOutQuad = 3,
        EaseInCubic = 4, EaseOutCubic = 5, EaseInOutCubic = 6,
        EaseInQuart = 7, EaseOutQuart = 8, EaseInOutQuart = 9,
        EaseInQuint = 10, EaseOutQuint = 11, EaseInOutQuint = 12,
        EaseInSine = 13, EaseOutSine = 14, EaseInOutSine = 15,
        EaseInExpo = 16, EaseOutExpo = 17, EaseInOutExpo = 18,
        EaseInCirc = 19, EaseOutCirc = 20, EaseInOutCirc = 21,
        Spring = 22,
        EaseInBounce = 23, EaseOutBounce = 24, EaseInOutBounce = 25,
        EaseInBack = 26, EaseOutBack = 27, EaseInOutBack = 28,
        EaseInElastic = 29, EaseOutElastic = 30, EaseInOutElastic = 31,
    }

    /// <summary>A curve or a derivative: (start, end, value 0..1) to a point.</summary>
    public delegate float Function(float start, float end, float value);

    public const float NATURAL_LOG_OF_2 = 0.693147f;

    const float k_BackOvershoot = 1.70158f;
    const float k_BackInOutOvershoot = k_BackOvershoot * 1.525f;
    const float k_ElasticPeriodFraction = 0.3f;       // of the whole move
    const float k_ElasticInOutPeriodFraction = 0.45f;
    const float k_BounceN = 7.5625f;
    const float k_BounceD = 2.75f;
    /// <summary>Step of the numeric derivative for curves without a short closed form (bounce, elastic, spring).</summary>
    const float k_DerivativeStep = 1e-3f;

    static readonly Function[] s_Curves =
    {
        Linear,
        EaseInQuad, EaseOutQuad, EaseInOutQuad,
        EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart,
        EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInSine, EaseOutSine, EaseInOutSine,
        EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc,
        Spring,
        EaseInBounce, EaseOutBounce, EaseInOutBounce,
        EaseInBack, EaseOutBack, EaseInOutBack,
        EaseInElastic, EaseOutElastic, EaseInOutElastic,
    };

    static readonly Function[] s_Derivatives =
    {
        LinearD,
        EaseInQuadD, EaseOutQuadD, EaseInOutQuadD,
        EaseInCubicD, EaseOutCubicD, EaseInOutCubicD,
        EaseInQuartD, EaseOutQuartD, EaseInOutQuartD,
        EaseInQuintD, EaseOutQuintD, EaseInOutQuintD,
        EaseInSineD, EaseOutSineD, EaseInOutSineD,
        EaseInExpoD, EaseOutExpoD, EaseInOutExpoD,
        EaseInCircD, EaseOutCircD, EaseInOutCircD,
        SpringD,
        EaseInBounceD, EaseOutBounceD, EaseInOutBounceD,
        EaseInBackD, EaseOutBackD, EaseInOutBackD,
        EaseInElasticD, EaseOutElasticD, EaseInOutElasticD,
    };

    /// <summary>The curve of an ease; an unknown value gives the linear curve.</summary>
    public static Function GetEasingFunction(Ease easingFunction)
    {
        int i = (int)easingFunction;
        return i >= 0 && i < s_Curves.Length ? s_Curves[i] : s_Curves[0];
    }

    /// <summary>The derivative (rate of change per unit of value) of an ease's curve.</summary>
    public static Function GetEasingFunctionDerivative(Ease easingFunction)
    {
        int i = (int)easingFunction;
        return i >= 0 && i < s_Derivatives.Length ? s_Derivatives[i] : s_Derivatives[0];
    }

    // ---- curves ----

    public static float Linear(float start, float end, float value) => start + (end - start) * value;

    public static float EaseInQuad(float start, float end, float value) => start + (end - start) * value * value;
    public static float EaseOutQuad(float start, float end, float value) => start + (end - start) * value * (2f - value);
    public static float EaseInOutQuad(float start, float end, float value) =>
        start + (end - start) * (value < 0.5f ? 2f * value * value : 1f - 2f * (1f - value) * (1f - value));

    public static float EaseInCubic(float start, float end, float value) => start + (end - start) * value * value * value;
    public static float EaseOutCubic(float start, float end, float value) { float u = value - 1f; return start + (end - start) * (u * u * u + 1f); }
    public static float EaseInOutCubic(float start, float end, float value) =>
        start + (end - start) * (value < 0.5f ? 4f * value * value * value : 1f - 4f * Cube(1f - value));

    public static float EaseInQuart(float start, float end, float value) => start + (end - start) * Sq(Sq(value));
    public static float EaseOutQuart(float start, float end, float value) => start + (end - start) * (1f - Sq(Sq(1f - value)));
    public static float EaseInOutQuart(float start, float end, float value) =>
        start + (end - start) * (value < 0.5f ? 8f * Sq(Sq(value)) : 1f - 8f * Sq(Sq(1f - value)));

    public static float EaseInQuint(float start, float end, float value) => start + (end - start) * Sq(Sq(value)) * value;
    public static float EaseOutQuint(float start, float end, float value) { float u = 1f - value; return start + (end - start) * (1f - Sq(Sq(u)) * u); }
    public static float EaseInOutQuint(float start, float end, float value)
    {
        float u = 1f - value;
        return start + (end - start) * (value < 0.5f ? 16f * Sq(Sq(value)) * value : 1f - 16f * Sq(Sq(u)) * u);
    }

    public static float EaseInSine(float start, float end, float value) => start + (end - start) * (1f - MathF.Cos(value * MathF.PI * 0.5f));
    public static float EaseOutSine(float start, float end, float value) => start + (end - start) * MathF.Sin(value * MathF.PI * 0.5f);
    public static float EaseInOutSine(float start, float end, float value) => start + (end - start) * 0.5f * (1f - MathF.Cos(MathF.PI * value));

    public static float EaseInExpo(float start, float end, float value) => start + (end - start) * MathF.Pow(2f, 10f * (value - 1f));
    public static float EaseOutExpo(float start, float end, float value) => start + (end - start) * (1f - MathF.Pow(2f, -10f * value));
    public static float EaseInOutExpo(float start, float end, float value) =>
        start + (end - start) * (value < 0.5f ? 0.5f * MathF.Pow(2f, 20f * value - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * value));

    public static float EaseInCirc(float start, float end, float value) => start + (end - start) * (1f - MathF.Sqrt(MathF.Max(0f, 1f - value * value)));
    public static float EaseOutCirc(float start, float end, float value) { float u = value - 1f; return start + (end - start) * MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
    public static float EaseInOutCirc(float start, float end, float value)
    {
        float v = value < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * value * value)))
            : 0.5f * (1f + MathF.Sqrt(MathF.Max(0f, 1f - Sq(2f - 2f * value))));
        return start + (end - start) * v;
    }

    /// <summary>Overshoots the end and settles back on it.</summary>
    public static float Spring(float start, float end, float value)
    {
        float v = Math.Clamp(value, 0f, 1f);
        float w = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * w;
    }

    public static float EaseInBounce(float start, float end, float value) => start + (end - start) * (1f - OutBounce(1f - value));
    public static float EaseOutBounce(float start, float end, float value) => start + (end - start) * OutBounce(value);
    public static float EaseInOutBounce(float start, float end, float value) =>
        start + (end - start) * (value < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * value)) : 0.5f * (1f + OutBounce(2f * value - 1f)));

    public static float EaseInBack(float start, float end, float value) =>
        start + (end - start) * value * value * ((k_BackOvershoot + 1f) * value - k_BackOvershoot);
    public static float EaseOutBack(float start, float end, float value)
    {
        float u = value - 1f;
        return start + (end - start) * (u * u * ((k_BackOvershoot + 1f) * u + k_BackOvershoot) + 1f);
    }
    public static float EaseInOutBack(float start, float end, float value)
    {
        const float s = k_BackInOutOvershoot;
        float t = value * 2f;
        float v = t < 1f
            ? 0.5f * t * t * ((s + 1f) * t - s)
            : 0.5f * ((t - 2f) * (t - 2f) * ((s + 1f) * (t - 2f) + s) + 2f);
        return start + (end - start) * v;
    }

    public static float EaseInElastic(float start, float end, float value) => start + (end - start) * InElastic(value, k_ElasticPeriodFraction);
    public static float EaseOutElastic(float start, float end, float value) => start + (end - start) * (1f - InElastic(1f - value, k_ElasticPeriodFraction));
    public static float EaseInOutElastic(float start, float end, float value)
    {
        float v = value < 0.5f
            ? 0.5f * InElastic(2f * value, k_ElasticInOutPeriodFraction)
            : 1f - 0.5f * InElastic(2f - 2f * value, k_ElasticInOutPeriodFraction);
        return start + (end - start) * v;
    }

    // ---- derivatives ----

    public static float LinearD(float start, float end, float value) => end - start;

    public static float EaseInQuadD(float start, float end, float value) => (end - start) * 2f * value;
    public static float EaseOutQuadD(float start, float end, float value) => (end - start) * 2f * (1f - value);
    public static float EaseInOutQuadD(float start, float end, float value) => (end - start) * (value < 0.5f ? 4f * value : 4f * (1f - value));

    public static float EaseInCubicD(float start, float end, float value) => (end - start) * 3f * value * value;
    public static float EaseOutCubicD(float start, float end, float value) => (end - start) * 3f * Sq(1f - value);
    public static float EaseInOutCubicD(float start, float end, float value) => (end - start) * (value < 0.5f ? 12f * value * value : 12f * Sq(1f - value));

    public static float EaseInQuartD(float start, float end, float value) => (end - start) * 4f * Cube(value);
    public static float EaseOutQuartD(float start, float end, float value) => (end - start) * 4f * Cube(1f - value);
    public static float EaseInOutQuartD(float start, float end, float value) => (end - start) * (value < 0.5f ? 32f * Cube(value) : 32f * Cube(1f - value));

    public static float EaseInQuintD(float start, float end, float value) => (end - start) * 5f * Sq(Sq(value));
    public static float EaseOutQuintD(float start, float end, float value) => (end - start) * 5f * Sq(Sq(1f - value));
    public static float EaseInOutQuintD(float start, float end, float value) => (end - start) * (value < 0.5f ? 80f * Sq(Sq(value)) : 80f * Sq(Sq(1f - value)));

    public static float EaseInSineD(float start, float end, float value) => (end - start) * 0.5f * MathF.PI * MathF.Sin(value * MathF.PI * 0.5f);
    public static float EaseOutSineD(float start, float end, float value) => (end - start) * 0.5f * MathF.PI * MathF.Cos(value * MathF.PI * 0.5f);
    public static float EaseInOutSineD(float start, float end, float value) => (end - start) * 0.5f * MathF.PI * MathF.Sin(MathF.PI * value);

    public static float EaseInExpoD(float start, float end, float value) => (end - start) * 10f * NATURAL_LOG_OF_2 * MathF.Pow(2f, 10f * (value - 1f));
    public static float EaseOutExpoD(float start, float end, float value) => (end - start) * 10f * NATURAL_LOG_OF_2 * MathF.Pow(2f, -10f * value);
    public static float EaseInOutExpoD(float start, float end, float value) =>
        (end - start) * 10f * NATURAL_LOG_OF_2 * (value < 0.5f ? MathF.Pow(2f, 20f * value - 10f) : MathF.Pow(2f, 10f - 20f * value));

    public static float EaseInCircD(float start, float end, float value) => (end - start) * value / SafeRoot(1f - value * value);
    public static float EaseOutCircD(float start, float end, float value) { float u = value - 1f; return -(end - start) * u / SafeRoot(1f - u * u); }
    public static float EaseInOutCircD(float start, float end, float value)
    {
        float u = 2f * value;
        return value < 0.5f
            ? (end - start) * 2f * u / SafeRoot(1f - u * u)
            : (end - start) * 2f * (2f - u) / SafeRoot(1f - Sq(2f - u));
    }

    public static float EaseInBackD(float start, float end, float value) =>
        (end - start) * (3f * (k_BackOvershoot + 1f) * value * value - 2f * k_BackOvershoot * value);
    public static float EaseOutBackD(float start, float end, float value)
    {
        float u = value - 1f;
        return (end - start) * (3f * (k_BackOvershoot + 1f) * u * u + 2f * k_BackOvershoot * u);
    }
    public static float EaseInOutBackD(float start, float end, float value) => Numeric(EaseInOutBack, start, end, value);

    public static float SpringD(float start, float end, float value) => Numeric(Spring, start, end, value);
    public static float EaseInBounceD(float start, float end, float value) => Numeric(EaseInBounce, start, end, value);
    public static float EaseOutBounceD(float start, float end, float value) => Numeric(EaseOutBounce, start, end, value);
    public static float EaseInOutBounceD(float start, float end, float value) => Numeric(EaseInOutBounce, start, end, value);
    public static float EaseInElasticD(float start, float end, float value) => Numeric(EaseInElastic, start, end, value);
    public static float EaseOutElasticD(float start, float end, float value) => Numeric(EaseOutElastic, start, end, value);
    public static float EaseInOutElasticD(float start, float end, float value) => Numeric(EaseInOutElastic, start, end, value);

    // ---- helpers ----

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;
    // The circular curves are vertical at their ends; a tiny floor keeps the slope finite.
    static float SafeRoot(float x) => MathF.Sqrt(MathF.Max(x, 1e-6f));

    static float OutBounce(float t)
    {
        if (t < 1f / k_BounceD) return k_BounceN * t * t;
        if (t < 2f / k_BounceD) { t -= 1.5f / k_BounceD; return k_BounceN * t * t + 0.75f; }
        if (t < 2.5f / k_BounceD) { t -= 2.25f / k_BounceD; return k_BounceN * t * t + 0.9375f; }
        t -= 2.625f / k_BounceD;
        return k_BounceN * t * t + 0.984375f;
    }

    /// <summary>The elastic wind-up: 0 at t = 0, 1 at t = 1, oscillating before.</summary>
    static float InElastic(float t, float periodFraction)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = periodFraction / 4f;
        return -(MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * (2f * MathF.PI) / periodFraction));
    }

    static float Numeric(Function f, float start, float end, float value)
    {
        float a = MathF.Max(0f, value - k_DerivativeStep), b = MathF.Min(1f, value + k_DerivativeStep);
        return (f(start, end, b) - f(start, end, a)) / (b - a);
    }
}
