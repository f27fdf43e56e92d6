namespace Engine.Animation;

/// <summary>Keys of one property over an animation's time. Before the first key the first key holds; after the last, the last.</summary>
public abstract class Timeline
{
    public readonly float[] times;
    public readonly CurveType[] curves;

    protected Timeline(int frameCount)
    {
        if (frameCount < 1) throw new ArgumentOutOfRangeException(nameof(frameCount), "a timeline needs at least one key");
        times = new float[frameCount];
        curves = new CurveType[frameCount];
    }

    public int FrameCount => times.Length;
    public float Duration => times[^1];

    /// <summary>Writes the keyed value at the time into the skeleton's pose.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before the time (0 before the first key).</summary>
    protected int FrameAt(float time)
    {
        // Binary search: rigs have few keys, but long idle loops can have many.
        int lo = 0, hi = times.Length - 1;
        if (time >= times[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Progress 0..1 from key i to key i + 1 at the time, shaped by key i's curve.</summary>
    protected float Progress(int i, float time)
    {
        if (i >= times.Length - 1) return 0f;
        float span = times[i + 1] - times[i];
        if (span <= 0f) return 1f;
        float t = Mathf.Clamp01((time - times[i]) / span);
        return curves[i] switch
        {
            CurveType.Stepped => 0f,
            CurveType.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
    }

    protected static float Lerp(float[] values, int i, float p) =>
        i + 1 < values.Length ? values[i] + (values[i + 1] - values[i]) * p : values[i];
}
