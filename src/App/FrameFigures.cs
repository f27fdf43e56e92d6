using System.Diagnostics;
using Engine;

namespace App;

/// <summary>
/// How fast a run's frames went, for the report's "perf" part: wall frames per second, bytes the
/// main thread allocated per steady frame (in the last scene loaded, after its first second), and
/// the frame time's p50 and p99 over the whole run. Frame times go into a
/// histogram of 2% wide buckets, so a run of any length is counted in fixed memory and a frame
/// costs no allocation.
/// </summary>
public sealed class FrameFigures
{
    /// <summary>The shortest time a bucket tells apart, and the growth from one bucket to the next.</summary>
    const double k_MinMs = 0.001, k_Growth = 1.02;
    /// <summary>Buckets from 1 us to past 10 s; longer frames fall in the last.</summary>
    const int k_Buckets = 820;

    readonly int[] m_Histogram = new int[k_Buckets];
    readonly double m_LogGrowth = Math.Log(k_Growth);
    long m_Start, m_Last, m_LastBytes;
    int m_Frames;
    long m_SteadyBytes;
    int m_SteadyFrames;
    /// <summary>Frames after a scene loads (the load, its starts, fades and first loads) that are not steady.</summary>
    public const int k_SettleFrames = 60;
    int m_UnsteadyFrames;

    /// <summary>Starts the clock; call just before the first frame.</summary>
    public void Begin()
    {
        m_Start = m_Last = Stopwatch.GetTimestamp();
        m_LastBytes = GC.GetAllocatedBytesForCurrentThread();
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>Stops listening for scene loads.</summary>
    public void End() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SceneLoaded();

    /// <summary>Counts a frame that has just ended (on the thread that runs frames).</summary>
    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Record((now - m_Last) * 1000.0 / Stopwatch.Frequency, bytes - m_LastBytes);
        m_Last = now;
        m_LastBytes = bytes;
    }

    /// <summary>Counts one frame of the given length that allocated the given bytes.</summary>
    internal void Record(double ms, long bytes)
    {
        m_Histogram[Bucket(ms)]++;
        m_Frames++;
        if (m_UnsteadyFrames > 0) m_UnsteadyFrames--;
        else
        {
            m_SteadyBytes += bytes;
            m_SteadyFrames++;
        }
    }

    /// <summary>
    /// A scene loaded during the frame now running: the steady figure starts again, from the end of
    /// the new scene's first second, so it tells the scene the run ended in once it had settled.
    /// </summary>
    internal void SceneLoaded()
    {
        m_UnsteadyFrames = k_SettleFrames;
        m_SteadyBytes = 0;
        m_SteadyFrames = 0;
    }

    int Bucket(double ms)
    {
        if (!(ms > k_MinMs)) return 0;
        int b = (int)(Math.Log(ms / k_MinMs) / m_LogGrowth) + 1;
        return Math.Min(b, k_Buckets - 1);
    }

    /// <summary>The upper edge of a bucket in milliseconds.</summary>
    static double Edge(int bucket) => bucket == 0 ? k_MinMs : k_MinMs * Math.Pow(k_Growth, bucket);

    public int frames => m_Frames;
    public double framesPerSecond => m_Frames == 0 || m_Last <= m_Start ? 0 : m_Frames / ((m_Last - m_Start) / (double)Stopwatch.Frequency);
    public double steadyBytesPerFrame => m_SteadyFrames == 0 ? 0 : (double)m_SteadyBytes / m_SteadyFrames;

    /// <summary>The frame time under which the given fraction of frames fell, in milliseconds (bucket precision, 2%).</summary>
    public double Percentile(double fraction)
    {
        if (m_Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * m_Frames));
        long seen = 0;
        for (int b = 0; b < k_Buckets; b++)
        {
            seen += m_Histogram[b];
            if (seen >= rank) return Edge(b);
        }
        return Edge(k_Buckets - 1);
    }

    /// <summary>The report's "perf" part.</summary>
    public ReportSection Section() => ReportSection.Object("perf", w =>
    {
        w.WriteNumber("framesPerSecond", Math.Round(framesPerSecond, 1));
        w.WriteNumber("steadyBytesPerFrame", Math.Round(steadyBytesPerFrame, 2));
        w.WriteNumber("frameTimeP50Ms", Math.Round(Percentile(0.50), 4));
        w.WriteNumber("frameTimeP99Ms", Math.Round(Percentile(0.99), 4));
    });
}
