using Engine.Tweening;

/// <summary>
/// The easing curves of moving platforms and other timed moves, by the numbers that waypoints store:
/// each maps a value running from 0 to 1 onto a point between start and end. The curves are the
/// tween engine's own (<see cref="EaseFunctions"/>); only <see cref="Ease.Spring"/> is the game's.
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

    /// <summary>Step of the numeric derivative.</summary>
    const float k_DerivativeStep = 1e-3f;

    // The tween engine's curve for each stored number (Spring has none there).
    static readonly Engine.Tweening.Ease[] s_EngineEase =
    {
        Engine.Tweening.Ease.Linear,
        Engine.Tweening.Ease.InQuad, Engine.Tweening.Ease.OutQuad, Engine.Tweening.Ease.InOutQuad,
        Engine.Tweening.Ease.InCubic, Engine.Tweening.Ease.OutCubic, Engine.Tweening.Ease.InOutCubic,
        Engine.Tweening.Ease.InQuart, Engine.Tweening.Ease.OutQuart, Engine.Tweening.Ease.InOutQuart,
        Engine.Tweening.Ease.InQuint, Engine.Tweening.Ease.OutQuint, Engine.Tweening.Ease.InOutQuint,
        Engine.Tweening.Ease.InSine, Engine.Tweening.Ease.OutSine, Engine.Tweening.Ease.InOutSine,
        Engine.Tweening.Ease.InExpo, Engine.Tweening.Ease.OutExpo, Engine.Tweening.Ease.InOutExpo,
        Engine.Tweening.Ease.InCirc, Engine.Tweening.Ease.OutCirc, Engine.Tweening.Ease.InOutCirc,
        Engine.Tweening.Ease.Linear,
        Engine.Tweening.Ease.InBounce, Engine.Tweening.Ease.OutBounce, Engine.Tweening.Ease.InOutBounce,
        Engine.Tweening.Ease.InBack, Engine.Tweening.Ease.OutBack, Engine.Tweening.Ease.InOutBack,
        Engine.Tweening.Ease.InElastic, Engine.Tweening.Ease.OutElastic, Engine.Tweening.Ease.InOutElastic,
    };

    static readonly Function[] s_Curves = new Function[s_EngineEase.Length];
    static readonly Function[] s_Derivatives = new Function[s_EngineEase.Length];

    static EasingFunction()
    {
        for (int i = 0; i < s_Curves.Length; i++)
        {
            var ease = (Ease)i;
            Function curve = ease == Ease.Spring ? Spring : (s, e, v) => Evaluate(ease, s, e, v);
            s_Curves[i] = curve;
            s_Derivatives[i] = (s, e, v) => Derivative(curve, s, e, v);
        }
    }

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

    /// <summary>The point between start and end at value (0..1) along an ease's curve.</summary>
    public static float Evaluate(Ease ease, float start, float end, float value)
    {
        if (ease == Ease.Spring) return Spring(start, end, value);
        int i = (int)ease;
        var curve = i >= 0 && i < s_EngineEase.Length ? s_EngineEase[i] : Engine.Tweening.Ease.Linear;
        return start + (end - start) * EaseFunctions.Evaluate(curve, value);
    }

    public static float EaseInSine(float start, float end, float value) => Evaluate(Ease.EaseInSine, start, end, value);
    public static float EaseInQuart(float start, float end, float value) => Evaluate(Ease.EaseInQuart, start, end, value);

    /// <summary>Overshoots the end and settles back on it.</summary>
    public static float Spring(float start, float end, float value)
    {
        float v = Math.Clamp(value, 0f, 1f);
        float w = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * w;
    }

    // Central difference inside 0..1, one-sided at its ends.
    static float Derivative(Function f, float start, float end, float value)
    {
        float a = MathF.Max(0f, value - k_DerivativeStep), b = MathF.Min(1f, value + k_DerivativeStep);
        return (f(start, end, b) - f(start, end, a)) / (b - a);
    }
}
