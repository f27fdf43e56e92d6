/*
 * Adds a stereo echo tail, made from a mono block, to the caller's output. Process sends each
 * sample through Run once per side; Run sums parallel combs, then chains the all-passes. The delay
 * lines keep their state between calls, so blocks must come in playing order.
 */
namespace Engine.Audio;

/// <summary>
/// A small, dark room: four damped comb filters and two all-passes per side, fed in mono and spread
/// to stereo, so sounds sit in a soft, wet space. Buffers are fixed; processing allocates nothing.
/// </summary>
internal sealed class Reverb
{
    static readonly int[] s_Combs = { 1116, 1188, 1277, 1356 };
    static readonly int[] s_AllPasses = { 556, 441 };
    const int k_Spread = 23;
    const float k_Feedback = 0.78f;
    const float k_Damp = 0.45f;
    const float k_Wet = 0.35f;

    readonly Line[] m_CombL, m_CombR, m_AllL, m_AllR;

    public Reverb()
    {
        m_CombL = Lines(s_Combs, 0);
        // Delays 23 samples longer on the right (1116 becomes 1139) make the two tails differ,
        // though both sides get the same input.
        m_CombR = Lines(s_Combs, k_Spread);
        m_AllL = Lines(s_AllPasses, 0);
        m_AllR = Lines(s_AllPasses, k_Spread);
    }

    static Line[] Lines(int[] lengths, int extra)
    {
        var lines = new Line[lengths.Length];
        for (int i = 0; i < lines.Length; i++) lines[i] = new Line(lengths[i] + extra);
        return lines;
    }

    public void Process(float[] input, float[] outL, float[] outR, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float x = input[i];
            outL[i] += Run(x, m_CombL, m_AllL) * k_Wet;
            outR[i] += Run(x, m_CombR, m_AllR) * k_Wet;
        }
    }

    static float Run(float x, Line[] combs, Line[] allPasses)
    {
        float sum = 0f;
        foreach (var c in combs)
        {
            // Read before the slot is overwritten, so y was written buffer.Length samples ago.
            float y = c.buffer[c.index];
            // Low-pass inside the loop: 0.55 new plus 0.45 old. Its gain never exceeds 1, so
            // feedback of 0.78 makes echoes die away.
            c.store = y * (1f - k_Damp) + c.store * k_Damp;
            c.buffer[c.index] = x + c.store * k_Feedback;
            if (++c.index >= c.buffer.Length) c.index = 0;
            sum += y;
        }
        // Averages the combs; 0.25 must match the four lengths in s_Combs.
        sum *= 0.25f;
        foreach (var a in allPasses)
        {
            float b = a.buffer[a.index];
            a.buffer[a.index] = sum + b * 0.5f;
            if (++a.index >= a.buffer.Length) a.index = 0;
            sum = b - sum;
        }
        return sum;
    }

    sealed class Line(int length)
    {
        public readonly float[] buffer = new float[length];
        public int index;
        public float store;
    }
}
