using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>2,000 short tweens that keep finishing and being replaced from the pool: creation and recycling cost.</summary>
public sealed class TweenChurnScenario : HarnessScenario
{
    public const int k_Objects = 2_000;
    const float k_FrameSeconds = 1f / 60f;

    Transform[] m_Targets = [];
    float[] m_EndsAt = [];
    float m_Clock;

    public override string Name => "tweens-churn-2000";
    public override string Description => "2,000 short punches, each replaced from the pool as it finishes";
    public override string IterationName => "frame";
    public override int WarmupIterations => 600;
    public override int MeasuredIterations => 3_000;
    public override double? MaxBytesPerIteration => 0;

    public override void Setup()
    {
        Tweens.Reserve(k_Objects * 2);
        m_Targets = new Transform[k_Objects];
        m_EndsAt = new float[k_Objects];
        for (int i = 0; i < k_Objects; i++)
        {
            m_Targets[i] = new GameObject("c" + i).transform;
            Start(i);
        }
    }

    void Start(int i)
    {
        float seconds = 0.2f + i % 10 * 0.05f;
        m_Targets[i].TweenPunchScale(new Vector2(0.2f, 0.2f), seconds, 4, 0.8f);
        // One frame after its end the tween has finished and gone back to the pool.
        m_EndsAt[i] = m_Clock + seconds + k_FrameSeconds;
    }

    public override void Iterate()
    {
        Tweens.Update(k_FrameSeconds, k_FrameSeconds);
        m_Clock += k_FrameSeconds;
        for (int i = 0; i < k_Objects; i++)
            if (m_Clock >= m_EndsAt[i]) Start(i);
    }
}
