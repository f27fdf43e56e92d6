/*
 * Turns a target, an end value and a duration into a tween that is ready to play. Each shortcut
 * picks a TweenProperty (what is written) and a TweenMode (how it is worked out), packs its end
 * value or strength into a Vector4 and hands both to Tweens.NewTweener. Plain moves, fades and
 * turns return that tweener as it comes, while the private helpers Axis, Punch, Shake and Path
 * first write the extra settings their kind needs. Nothing is kept here between calls, so the
 * returned Tweener is the caller's only handle from this class.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Shortcuts that start tweens on transforms, tinted things and UI rects (the target is set, so killing by target works).</summary>
public static class TweenExtensions
{
    /// <summary>Default number of swings of a punch.</summary>
    public const int k_DefaultVibrato = 10;
    /// <summary>Default share of a punch's swing back past the start (0..1).</summary>
    public const float k_DefaultElasticity = 1f;
    /// <summary>Default spread of a shake's direction changes, in degrees.</summary>
    public const float k_DefaultRandomness = 90f;

    /// <summary>
    /// Drives the world position. The end fills x and y of the vector and the rest stays zero, so
    /// (3, 4) travels as (3, 4, 0, 0).
    /// </summary>
    public static Tweener TweenMove(this Transform t, Vector2 end, float duration) =>
        Tweens.NewTweener(TweenProperty.Position, TweenMode.Interpolate, t, new Vector4(end, 0f, 0f), duration);

    /// <summary>Moves only the world x; the y stays free for other tweens.</summary>
    public static Tweener TweenMoveX(this Transform t, float x, float duration) => Axis(t.TweenMove(new Vector2(x, 0f), duration), 1);

    /// <summary>Moves only the world y; the x stays free for other tweens.</summary>
    public static Tweener TweenMoveY(this Transform t, float y, float duration) => Axis(t.TweenMove(new Vector2(0f, y), duration), 2);

    /// <summary>
    /// Writes the same LocalPosition property as the position punch and shake, so running them
    /// together on one transform makes them drive one value.
    /// </summary>
    public static Tweener TweenLocalMove(this Transform t, Vector2 end, float duration) =>
        Tweens.NewTweener(TweenProperty.LocalPosition, TweenMode.Interpolate, t, new Vector4(end, 0f, 0f), duration);

    /// <summary>
    /// The end is the scale to arrive at, passed on as given, not a factor on the present scale.
    /// </summary>
    public static Tweener TweenScale(this Transform t, Vector2 end, float duration) =>
        Tweens.NewTweener(TweenProperty.Scale, TweenMode.Interpolate, t, new Vector4(end, 0f, 0f), duration);

    /// <summary>
    /// Uniform form: an end of 2 becomes (2, 2).
    /// </summary>
    public static Tweener TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector2(end, end), duration);

    /// <summary>World rotation in degrees.</summary>
    public static Tweener TweenRotate(this Transform t, float degrees, float duration) =>
        Tweens.NewTweener(TweenProperty.Rotation, TweenMode.Interpolate, t, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>
    /// An angle is a single number, so it travels in the x component alone.
    /// </summary>
    public static Tweener TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Tweens.NewTweener(TweenProperty.LocalRotation, TweenMode.Interpolate, t, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>Springs the local position away by <paramref name="punch"/> and back.</summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = k_DefaultVibrato, float elasticity = k_DefaultElasticity) =>
        Punch(TweenProperty.LocalPosition, t, new Vector4(punch, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Springs the scale by <paramref name="punch"/> and back.</summary>
    public static Tweener TweenPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = k_DefaultVibrato, float elasticity = k_DefaultElasticity) =>
        Punch(TweenProperty.Scale, t, new Vector4(punch, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>
    /// Swings the local rotation, not the world one that TweenRotate drives; the angle sits in x.
    /// </summary>
    public static Tweener TweenPunchRotation(this Transform t, float degrees, float duration, int vibrato = k_DefaultVibrato, float elasticity = k_DefaultElasticity) =>
        Punch(TweenProperty.LocalRotation, t, new Vector4(degrees, 0f, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Jitters the local position by up to <paramref name="strength"/>.</summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = k_DefaultVibrato,
        float randomness = k_DefaultRandomness, bool snapping = false, bool fadeOut = true) =>
        Shake(TweenProperty.LocalPosition, t, strength, duration, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Offers no snapping choice, unlike the position shake, and passes false for it.
    /// </summary>
    public static Tweener TweenShakeScale(this Transform t, float duration, Vector2 strength, int vibrato = k_DefaultVibrato,
        float randomness = k_DefaultRandomness, bool fadeOut = true) =>
        Shake(TweenProperty.Scale, t, strength, duration, vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Duration comes before strength, and both are floats, so swapped arguments still compile. The
    /// strength goes into x, with y left at zero.
    /// </summary>
    public static Tweener TweenShakeRotation(this Transform t, float duration, float strength, int vibrato = k_DefaultVibrato,
        float randomness = k_DefaultRandomness, bool fadeOut = true) =>
        Shake(TweenProperty.LocalRotation, t, new Vector2(strength, 0f), duration, vibrato, randomness, false, fadeOut);

    /// <summary>Moves the world position through the waypoints (from where it is now).</summary>
    public static Tweener TweenPath(this Transform t, ReadOnlySpan<Vector2> waypoints, float duration, PathType type = PathType.Linear) =>
        Path(TweenProperty.Position, t, waypoints, duration, type);

    /// <summary>
    /// The waypoints are positions in the parent's space, because the path drives LocalPosition.
    /// </summary>
    public static Tweener TweenLocalPath(this Transform t, ReadOnlySpan<Vector2> waypoints, float duration, PathType type = PathType.Linear) =>
        Path(TweenProperty.LocalPosition, t, waypoints, duration, type);

    /// <summary>
    /// Tweens.ToVector brings the colour into the same Vector4 form that the other end values use.
    /// </summary>
    public static Tweener TweenColor(this IColorTweenTarget t, Color end, float duration) =>
        Tweens.NewTweener(TweenProperty.Color, TweenMode.Interpolate, t, Tweens.ToVector(end), duration);

    /// <summary>Fades the alpha of a canvas group, image or text.</summary>
    public static Tweener TweenFade(this IAlphaTweenTarget t, float alpha, float duration) =>
        Tweens.NewTweener(TweenProperty.Alpha, TweenMode.Interpolate, t, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>
    /// Shares the Alpha property with the overload above, but for targets that expose only a
    /// colour. A variable whose type implements both interfaces must be cast to one of them, or the
    /// call is ambiguous.
    /// </summary>
    public static Tweener TweenFade(this IColorTweenTarget t, float alpha, float duration) =>
        Tweens.NewTweener(TweenProperty.Alpha, TweenMode.Interpolate, t, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Moves a slider's or bar's value.</summary>
    public static Tweener TweenValue(this IValueTweenTarget t, float end, float duration) =>
        Tweens.NewTweener(TweenProperty.Value, TweenMode.Interpolate, t, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>
    /// Drives both components of the anchored position; the X and Y forms below build on it and
    /// then narrow it.
    /// </summary>
    public static Tweener TweenAnchorPos(this IRectTweenTarget t, Vector2 end, float duration) =>
        Tweens.NewTweener(TweenProperty.AnchoredPosition, TweenMode.Interpolate, t, new Vector4(end, 0f, 0f), duration);

    /// <summary>
    /// The zero for y is only filler, since axis 1 limits the tween to x.
    /// </summary>
    public static Tweener TweenAnchorPosX(this IRectTweenTarget t, float x, float duration) => Axis(t.TweenAnchorPos(new Vector2(x, 0f), duration), 1);

    /// <summary>
    /// Here x is the filler, and axis 2 limits the tween to y.
    /// </summary>
    public static Tweener TweenAnchorPosY(this IRectTweenTarget t, float y, float duration) => Axis(t.TweenAnchorPos(new Vector2(0f, y), duration), 2);

    /// <summary>
    /// Limits a two-component tween to one of them: 1 is x, 2 is y. This lets an X and a Y tween
    /// with different durations share one target.
    /// </summary>
    static Tweener Axis(Tweener tw, byte axis)
    {
        tw.m_Axis = axis;
        return tw;
    }

    /// <summary>
    /// Drives width and height parts together through sizeDelta.
    /// </summary>
    public static Tweener TweenSizeDelta(this IRectTweenTarget t, Vector2 end, float duration) =>
        Tweens.NewTweener(TweenProperty.SizeDelta, TweenMode.Interpolate, t, new Vector4(end, 0f, 0f), duration);

    /// <summary>
    /// Takes duration before strength, the reverse of the punch shortcuts, which take the punch
    /// first.
    /// </summary>
    public static Tweener TweenShakeAnchorPos(this IRectTweenTarget t, float duration, Vector2 strength, int vibrato = k_DefaultVibrato,
        float randomness = k_DefaultRandomness, bool snapping = false, bool fadeOut = true) =>
        Shake(TweenProperty.AnchoredPosition, t, strength, duration, vibrato, randomness, snapping, fadeOut);

    public static Tweener TweenPunchAnchorPos(this IRectTweenTarget t, Vector2 punch, float duration, int vibrato = k_DefaultVibrato, float elasticity = k_DefaultElasticity) =>
        Punch(TweenProperty.AnchoredPosition, t, new Vector4(punch, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>
    /// The vector is the size of the swing away from the start, not a place to end at. Vibrato and
    /// elasticity are stored as given, with no clamping here.
    /// </summary>
    static Tweener Punch(TweenProperty p, object target, Vector4 punch, float duration, int vibrato, float elasticity)
    {
        var tw = Tweens.NewTweener(p, TweenMode.Punch, target, punch, duration);
        tw.m_Vibrato = vibrato;
        tw.m_Elasticity = elasticity;
        return tw;
    }

    /// <summary>
    /// Strength is a reach per axis rather than an end value; a rotation shake uses its x only.
    /// </summary>
    static Tweener Shake(TweenProperty p, object target, Vector2 strength, float duration, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var tw = Tweens.NewTweener(p, TweenMode.Shake, target, new Vector4(strength, 0f, 0f), duration);
        tw.m_Vibrato = vibrato;
        tw.m_Randomness = randomness;
        tw.m_Snapping = snapping;
        tw.m_FadeOut = fadeOut;
        return tw;
    }

    /// <summary>
    /// The end vector is zero because the route comes from the waypoints instead.
    /// </summary>
    static Tweener Path(TweenProperty p, Transform target, ReadOnlySpan<Vector2> waypoints, float duration, PathType type)
    {
        var tw = Tweens.NewTweener(p, TweenMode.Path, target, Vector4.Zero, duration);
        // The points are copied because a span can't be held in an object's field, so the caller
        // may reuse its buffer afterwards. Add appends, which relies on the list being empty when
        // the tweener is handed out.
        foreach (var w in waypoints) tw.m_Path.Add(w);
        tw.m_PathType = type;
        // Replaces the OutQuad that ResetBase sets, so progress along the path follows time
        // evenly: halfway through the duration it is 0.5, where OutQuad would give 0.75.
        tw.m_Ease = Ease.Linear;
        return tw;
    }
}
