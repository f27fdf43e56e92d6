/*
 * Measures one frame of updates over a fixed crowd of running tweens. Setup builds them once, in
 * four kinds chosen by object index, and Iterate then only advances them by 1/60 s. All loop
 * without end, so none finishes and the load stays the same from frame to frame.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>10,000 running tweens (moves, scales, rotations, sequences of them) advanced once per frame.</summary>
public sealed class TweenUpdateScenario : HarnessScenario
{
    public const int k_TweenCount = 10_000;
    const float k_FrameSeconds = 1f / 60f;

    public override string Name => "tweens-10000";
    public override string Description => "10,000 concurrent endless tweens of transforms and sequences, one frame of updates";
    public override string IterationName => "frame";
    public override int WarmupIterations => 600;
    public override int MeasuredIterations => 3_000;
    public override double? MaxBytesPerIteration => 0;

    public override void Setup()
    {
        Tweens.Reserve(k_TweenCount, k_TweenCount / 10);
        int made = 0, i = 0;
        // Counts tweens, not objects: four objects give 1 + 1 + 1 + 3 = 6. After 1,666 such rounds
        // made is 9,996, and one more round ends the loop at 10,002.
        while (made < k_TweenCount)
        {
            var t = new GameObject("t" + i).transform;
            // Lays the objects out in rows of 100; integer division puts object 250 at (50, 2).
            t.position = new Vector2(i % 100, i / 100);
            switch (i % 4)
            {
                // Lengths run from 1.0 to 1.6 s, so these moves do not all turn round on the same
                // frame.
                case 0: t.TweenMove(t.position + new Vector2(3f, 1f), 1f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 1: t.TweenScale(1.5f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); made++; break;
                case 2: t.TweenLocalRotate(360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true); made++; break;
                default:
                    // A sequence counts its two children and itself.
                    Tweens.Sequence()
                        .Append(t.TweenMoveY(t.position.Y + 2f, 0.5f).SetEase(Ease.OutBounce))
                        .Append(t.TweenScale(0.5f, 0.5f).SetEase(Ease.InQuad))
                        .SetLoops(-1, LoopType.Yoyo);
                    made += 3;
                    break;
            }
            i++;
        }
    }

    public override void Iterate() => Tweens.Update(k_FrameSeconds, k_FrameSeconds);
}
