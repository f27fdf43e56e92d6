/*
 * Animates one value held in a four-float vector and writes it to a target object or a setter
 * delegate. Setup fills a tweener taken from the pool, chained calls such as From adjust it, and
 * Startup then settles the start value and the change from it. Startup has to come before Render,
 * which turns a position within a round into a value according to the mode and passes it to Write.
 * Read is the counterpart of Write and supplies the current value in the same layout. Recycle
 * clears the per-use state before the tweener goes back to the pool.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value: a transform's position, scale or rotation, a colour or alpha, a UI rect, or
/// any float, vector or colour reached through a getter and a setter. Values are held as four floats
/// (x = float and rotation, xy = vectors, xyzw = colours), so one type serves every property.
/// </summary>
public sealed class Tweener : Tween
{
    /// <summary>Each shake point lies between this fraction of the strength and the full strength.</summary>
    const float k_ShakeMinReach = 0.6f;

    internal TweenProperty m_Property;
    internal TweenMode m_Mode;
    internal float m_Duration;
    /// <summary>
    /// For punch and shake m_End holds the strength, not a destination. For a relative
    /// interpolation it holds the offset until Startup replaces it with the absolute end.
    /// </summary>
    internal Vector4 m_Start, m_End, m_Change;
    internal bool m_FromSet, m_Relative, m_Snapping;
    /// <summary>0 writes both axes; 1 only x; 2 only y (the other axis stays free for other tweens).</summary>
    internal byte m_Axis;
    internal Func<float>? m_GetFloat;
    internal Action<float>? m_SetFloat;
    internal Func<Vector2>? m_GetVector;
    internal Action<Vector2>? m_SetVector;
    internal Func<Color>? m_GetColor;
    internal Action<Color>? m_SetColor;
    // Punch and shake.
    internal int m_Vibrato;
    internal float m_Elasticity, m_Randomness;
    internal bool m_FadeOut;
    /// <summary>
    /// Zero means not chosen yet; Startup then draws one. The whole shake is computed from this
    /// number, so keeping it repeats the same jitter.
    /// </summary>
    internal uint m_Seed;
    // Path.
    // Room for a short path (a swoop's three points and the start put before them), so a pooled tweener plays it without allocating.
    internal readonly List<Vector2> m_Path = new(4);
    internal PathType m_PathType;

    public override float Duration => m_Duration;

    /// <summary>The value the tween started from (read once the first round began).</summary>
    public Vector4 StartValue => m_Start;
    /// <summary>The value the tween ends on (for interpolations).</summary>
    public Vector4 EndValue => m_End;

    /// <summary>
    /// ResetBase runs first so that it cannot undo the target and ease set after it.
    /// </summary>
    internal void Setup(TweenProperty property, TweenMode mode, object? tweenTarget, Vector4 end, float duration)
    {
        ResetBase();
        m_Property = property;
        m_Mode = mode;
        target = tweenTarget;
        m_End = end;
        // A negative duration becomes 0, which Progress treats as already finished.
        m_Duration = MathF.Max(0f, duration);
        // Punch and shake work from unEased progress, so this matters for paths: they run at
        // linear pace unless SetEase is called afterwards.
        if (mode != TweenMode.Interpolate) m_Ease = Ease.Linear;
    }

    /// <summary>Starts from the given value instead of the current one.</summary>
    public Tweener From(float value) => From(new Vector4(value, 0f, 0f, 0f));
    public Tweener From(Vector2 value) => From(new Vector4(value, 0f, 0f));
    public Tweener From(Color value) => From(new Vector4(value.r, value.g, value.b, value.a));
    /// <summary>
    /// Setting m_FromSet makes Startup skip Read and derive the change from this value.
    /// </summary>
    public Tweener From(Vector4 value) { m_Start = value; m_FromSet = true; return this; }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener SetRelative(bool relative = true) { m_Relative = relative; return this; }

    /// <summary>Rounds every written value to whole units.</summary>
    public Tweener SetSnapping(bool snapping = true) { m_Snapping = snapping; return this; }

    /// <summary>Changes the end value; a running tween continues from where it is toward the new end.</summary>
    public Tweener ChangeEndValue(Vector4 end, bool restartFromCurrent = true)
    {
        // Before the start, storing the end is enough, because Startup computes the change from
        // it.
        m_End = end;
        if (m_Started)
        {
            // Elapsed time goes back to just after the delay, so the full duration plays again
            // without a second wait. Without the restart, start and time stay and the value jumps
            // onto the new line: halfway through a linear 0 to 10, a new end of 20 moves it from 5
            // to 10.
            if (restartFromCurrent) { m_Start = Read(); m_Elapsed = m_Delay; m_CurLoop = 0; m_CurPos = -1f; m_Complete = false; }
            m_Change = m_End - m_Start;
        }
        return this;
    }

    internal override void Startup()
    {
        // The start must be settled first, since the path, the relative end and the change are all
        // built on it.
        if (!m_FromSet) m_Start = Read();
        // Puts the start ahead of the waypoints so the motion does not jump to the first one,
        // unless that one already equals it. An empty path stays empty and PathPoint holds the
        // start value.
        if (m_Mode == TweenMode.Path && m_Path.Count > 0 && m_Path[0] != new Vector2(m_Start.X, m_Start.Y))
            m_Path.Insert(0, new Vector2(m_Start.X, m_Start.Y));
        // Turns the offset into an absolute end: start 5 and offset 3 give end 8 and change 3.
        // Other modes are left out because their m_End is not an offset.
        if (m_Relative && m_Mode == TweenMode.Interpolate) m_End = m_Start + m_End;
        m_Change = m_End - m_Start;
        // NextSeed does not return 0, so a drawn seed is not mistaken for a missing one later.
        if (m_Mode == TweenMode.Shake && m_Seed == 0) m_Seed = Tweens.NextSeed();
    }

    internal override void ApplyStart()
    {
        if (!TargetIsGone) Write(m_Start);
    }

    /// <summary>
    /// The value is computed afresh from the position and round rather than added to the last one,
    /// so uneven frame times cause no drift.
    /// </summary>
    internal override void Render(float from, float to, int loop)
    {
        // Must come before Write, which casts and dereferences the target.
        if (TargetIsGone) return;
        float pos = to < 0f ? 0f : to;
        // Odd rounds run backwards: with a duration of 2, position 0.5 in round 1 is drawn as 1.5.
        if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1) pos = m_Duration - pos;
        float e = EasedProgress(pos);
        Vector4 value;
        switch (m_Mode)
        {
            case TweenMode.Punch: value = m_Start + m_End * PunchWave(Progress(pos)); break;
            case TweenMode.Shake: value = m_Start + ShakeOffset(Progress(pos)); break;
            case TweenMode.Path: value = PathPoint(e); break;
            default:
                // Incremental rounds stack whole changes: start 0, change 10, round 2 at half
                // progress gives k = 2.5 and the value 25.
                float k = m_LoopType == LoopType.Incremental ? loop + e : e;
                value = m_Start + m_Change * k;
                break;
        }
        Write(value);
    }

    /// <summary>
    /// A zero duration counts as finished, which also avoids dividing by zero.
    /// </summary>
    float Progress(float pos) => m_Duration <= 0f ? 1f : Math.Clamp(pos / m_Duration, 0f, 1f);

    /// <summary>A spring: out along the punch, back past the start by the elasticity, settling to 0 at the end.</summary>
    internal float PunchWave(float t)
    {
        // Exactly 0 at both ends, so the value rests on the start whatever rounding the sine has.
        if (t <= 0f || t >= 1f) return 0f;
        int vibrato = Math.Max(1, m_Vibrato);
        // Vibrato counts half swings. With vibrato 2 and elasticity 0.5, t = 0.25 gives 1 x 0.75 =
        // 0.75 outward, and t = 0.75 gives -1 x 0.5 x 0.25 = -0.125 past the start.
        float s = MathF.Sin(MathF.PI * vibrato * t);
        if (s < 0f) s *= Math.Clamp(m_Elasticity, 0f, 1f);
        return s * (1f - t);
    }

    /// <summary>
    /// Jitter through <c>vibrato x duration</c> random points around the start, each a turn of
    /// 180 degrees give or take the randomness from the last, shrinking to 0 by the end when fading.
    /// </summary>
    internal Vector4 ShakeOffset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector4.Zero;
        // Vibrato 10 over 0.5 seconds makes 5 segments; the outer Max keeps short shakes from
        // having none.
        int points = Math.Max(1, (int)MathF.Round(Math.Max(1, m_Vibrato) * m_Duration));
        float f = t * points;
        // The cap keeps i + 1 within the points if t * points rounds up to the full count. With 5
        // segments, t = 0.5 gives f = 2.5, halfway between points 2 and 3.
        int i = Math.Min((int)f, points - 1);
        float local = f - i;
        Vector4 a = ShakePoint(i, points), b = ShakePoint(i + 1, points);
        return a + (b - a) * local;
    }

    Vector4 ShakePoint(int index, int points)
    {
        // The first and last points are zero, so the shake leaves from and returns to the start
        // value even without fading.
        if (index <= 0 || index >= points) return Vector4.Zero;
        float angle = 0f;
        // Sums the turns from the first point on, so a point depends only on seed and index and
        // nothing is stored between frames. The cost grows with the index.
        for (int k = 1; k <= index; k++)
        {
            // Maps the hash to -1 up to 1; a randomness of 90 therefore gives turns between 90 and
            // 270 degrees.
            float r = Hash01(m_Seed, k) * 2f - 1f;
            angle += MathF.PI + r * m_Randomness * Mathf.Deg2Rad;
        }
        // With fading, point 2 of 5 keeps 1 - 2/5 = 0.6 of the strength.
        float magnitude = m_FadeOut ? 1f - (float)index / points : 1f;
        // The shifted seed gives the reach its own hash sequence, separate from the turns.
        float jitter = k_ShakeMinReach + (1f - k_ShakeMinReach) * Hash01(m_Seed + 7919u, index);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (magnitude * jitter);
        // Single-float properties take just the X part of the direction.
        if (m_Property is TweenProperty.Rotation or TweenProperty.LocalRotation or TweenProperty.CustomFloat or TweenProperty.Alpha or TweenProperty.Value)
            return new Vector4(m_End.X * dir.X, 0f, 0f, 0f);
        return new Vector4(m_End.X * dir.X, m_End.Y * dir.Y, 0f, 0f);
    }

    /// <summary>
    /// Gives the same fraction for the same seed and index, relying on uint multiplication wrapping
    /// around. Keeping 24 bits lets a float hold the number exactly, so the result stays below 1.
    /// </summary>
    static float Hash01(uint seed, int index)
    {
        uint h = seed ^ (uint)index * 0x9E3779B9u;
        h ^= h >> 16; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    Vector4 PathPoint(float e)
    {
        int n = m_Path.Count;
        if (n == 0) return m_Start;
        if (n == 1) return new Vector4(m_Path[0], 0f, 0f);
        if (m_PathType == PathType.CatmullRom)
        {
            // Each segment gets an equal share of progress whatever its length: with 4 points, e =
            // 0.5 gives f = 1.5, the middle of segment 1. Capping i at n - 2 makes e = 1 land on
            // the last point with u = 1.
            float f = e * (n - 1);
            int i = Math.Min((int)f, n - 2);
            float u = f - i;
            // At either end of the path the missing neighbour is replaced by the end point itself.
            Vector2 p0 = m_Path[Math.Max(0, i - 1)], p1 = m_Path[i], p2 = m_Path[i + 1], p3 = m_Path[Math.Min(n - 1, i + 2)];
            return new Vector4(CatmullRom(p0, p1, p2, p3, u), 0f, 0f);
        }
        float total = 0f;
        // Straight paths measure progress by distance, so linear easing gives an even speed over
        // segments of unequal length.
        for (int i = 1; i < n; i++) total += Vector2.Distance(m_Path[i - 1], m_Path[i]);
        if (total <= 0f) return new Vector4(m_Path[n - 1], 0f, 0f);
        float want = e * total;
        for (int i = 1; i < n; i++)
        {
            float seg = Vector2.Distance(m_Path[i - 1], m_Path[i]);
            // Points at x = 0, 10 and 40 with e = 0.5 want 20 of 40: the first segment uses 10,
            // and the other 10 of 30 lands on x = 20. The last segment takes whatever remains, and
            // a zero-length one counts as done to avoid dividing by zero.
            if (want <= seg || i == n - 1)
                return new Vector4(Vector2.Lerp(m_Path[i - 1], m_Path[i], seg <= 0f ? 1f : Math.Clamp(want / seg, 0f, 1f)), 0f, 0f);
            want -= seg;
        }
        return new Vector4(m_Path[n - 1], 0f, 0f);
    }

    /// <summary>
    /// The curve passes through p1 at u = 0 and p2 at u = 1; p0 and p3 only shape its slope there.
    /// </summary>
    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>
    /// Without a getter the custom properties fall back to m_Start.
    /// </summary>
    Vector4 Read()
    {
        switch (m_Property)
        {
            case TweenProperty.CustomFloat: return new Vector4(m_GetFloat != null ? m_GetFloat() : m_Start.X, 0f, 0f, 0f);
            case TweenProperty.CustomVector2: return new Vector4(m_GetVector != null ? m_GetVector() : new Vector2(m_Start.X, m_Start.Y), 0f, 0f);
            case TweenProperty.CustomColor:
                var cc = m_GetColor != null ? m_GetColor() : new Color(m_Start.X, m_Start.Y, m_Start.Z, m_Start.W);
                return new Vector4(cc.r, cc.g, cc.b, cc.a);
            case TweenProperty.Position: return new Vector4(((Transform)target!).position, 0f, 0f);
            case TweenProperty.LocalPosition: return new Vector4(((Transform)target!).localPosition, 0f, 0f);
            case TweenProperty.Scale: return new Vector4(((Transform)target!).localScale, 0f, 0f);
            case TweenProperty.Rotation: return new Vector4(((Transform)target!).rotation, 0f, 0f, 0f);
            case TweenProperty.LocalRotation: return new Vector4(((Transform)target!).localRotation, 0f, 0f, 0f);
            case TweenProperty.Color:
                var c = ((IColorTweenTarget)target!).color;
                return new Vector4(c.r, c.g, c.b, c.a);
            case TweenProperty.Alpha:
                // Prefers the target's own alpha and otherwise uses the alpha of its colour, the
                // same choice Write makes.
                return target is IAlphaTweenTarget a ? new Vector4(a.alpha, 0f, 0f, 0f) : new Vector4(((IColorTweenTarget)target!).color.a, 0f, 0f, 0f);
            case TweenProperty.AnchoredPosition: return new Vector4(((IRectTweenTarget)target!).anchoredPosition, 0f, 0f);
            case TweenProperty.SizeDelta: return new Vector4(((IRectTweenTarget)target!).sizeDelta, 0f, 0f);
            case TweenProperty.Value: return new Vector4(((IValueTweenTarget)target!).value, 0f, 0f, 0f);
            default: return Vector4.Zero;
        }
    }

    void Write(Vector4 v)
    {
        // Rounds before the axis merge below, so the axis left free keeps its exact value. Halves
        // go to the even number: 2.5 becomes 2.
        if (m_Snapping) v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
        if (m_Axis != 0)
        {
            // Reads the free axis back at the moment of writing, so changes made to it by others
            // are kept.
            var now = Read();
            if (m_Axis == 1) v.Y = now.Y; else v.X = now.X;
        }
        switch (m_Property)
        {
            case TweenProperty.CustomFloat: m_SetFloat?.Invoke(v.X); break;
            case TweenProperty.CustomVector2: m_SetVector?.Invoke(new Vector2(v.X, v.Y)); break;
            case TweenProperty.CustomColor: m_SetColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenProperty.Position: ((Transform)target!).position = new Vector2(v.X, v.Y); break;
            case TweenProperty.LocalPosition: ((Transform)target!).localPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.Scale: ((Transform)target!).localScale = new Vector2(v.X, v.Y); break;
            case TweenProperty.Rotation: ((Transform)target!).rotation = v.X; break;
            case TweenProperty.LocalRotation: ((Transform)target!).localRotation = v.X; break;
            case TweenProperty.Color: ((IColorTweenTarget)target!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            // In the colour fallback the current colour is read again and only its alpha replaced,
            // so red, green and blue can change meanwhile.
            case TweenProperty.Alpha:
                if (target is IAlphaTweenTarget a) a.alpha = v.X;
                else { var t = (IColorTweenTarget)target!; t.color = t.color.WithAlpha(v.X); }
                break;
            case TweenProperty.AnchoredPosition: ((IRectTweenTarget)target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.SizeDelta: ((IRectTweenTarget)target!).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.Value: ((IValueTweenTarget)target!).value = v.X; break;
        }
    }

    /// <summary>
    /// Setup does not set most of these fields, so anything left here, such as an axis or snapping,
    /// would carry over into the next tween.
    /// </summary>
    internal override void Recycle()
    {
        ResetBase();
        // Dropping the delegates keeps a pooled tweener from holding on to the objects they
        // capture.
        m_GetFloat = null; m_SetFloat = null;
        m_GetVector = null; m_SetVector = null;
        m_GetColor = null; m_SetColor = null;
        m_FromSet = m_Relative = m_Snapping = m_FadeOut = false;
        m_Axis = 0;
        m_Start = m_End = m_Change = Vector4.Zero;
        m_Vibrato = 0; m_Elasticity = 0f; m_Randomness = 0f; m_Seed = 0;
        // Clear keeps the list's capacity, so the next path can reuse it.
        m_Path.Clear();
        m_PathType = PathType.Linear;
    }
}
