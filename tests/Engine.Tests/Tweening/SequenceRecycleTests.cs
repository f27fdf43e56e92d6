/*
 * Replaces a fade on one CanvasGroup twice while it is still running, then expects no logged error
 * and the alpha of the last fade.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class SequenceRecycleTests : EngineTest
{
    static Tween Fade(CanvasGroup fs, float alpha)
    {
        var seq = Tweens.Sequence();
        // Killing before TweenFade is called lets the new fade reuse an object the old sequence
        // gave back.
        Tweens.Kill(fs);
        seq.AppendCallback(() => fs.blocksRaycasts = true).Append(fs.TweenFade(alpha, 0.5f));
        return seq.SetUpdate(true).SetTarget(fs);
    }

    [Fact]
    public void Replacing_a_running_fade_sequence_does_not_step_a_recycled_tween()
    {
        Systems.Add(new TweenSystem());
        var fs = new GameObject("f").AddComponent<CanvasGroup>();
        Fade(fs, 1f);
        RunFrames(10);
        Fade(fs, 0f);
        RunFrames(10);
        Fade(fs, 1f);
        RunFrames(60);
        Assert.Empty(Debug.Errors);
        Assert.Equal(1f, fs.alpha, 3);
    }
}
