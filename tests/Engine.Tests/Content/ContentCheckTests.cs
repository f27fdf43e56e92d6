/*
 * Tests how out-of-range values are handled, both in content files and in code. The first test
 * writes one good file and three bad ones into a temporary content root, and expects
 * Content.CheckAll to gather the problems as messages instead of stopping at the first. The second
 * bypasses content and sets a ParticleSystem's fields directly.
 */
using Engine.Rendering;

namespace Engine.Tests.ContentLoading;

public class ContentCheckTests : EngineTest
{
    /// <summary>
    /// Unlisted.scene is left out of this build list on purpose: CheckAll must still report it.
    /// </summary>
    readonly ContentFolder m_Content = new("scenes/Good.scene", "scenes/Bad.scene");

    public override void Dispose()
    {
        base.Dispose();
        m_Content.Dispose();
    }

    [Fact]
    public void Check_lists_every_refused_scene_and_template_with_file_line_and_field()
    {
        m_Content.Write("scenes/Good.scene", "objects:\n  - name: Sparks\n    components:\n      - type: ParticleSystem\n        fields: { burstCount: 20, rateOverTime: 5 }\n");
        m_Content.Write("scenes/Bad.scene", "objects:\n  - name: Sparks\n    components:\n      - type: ParticleSystem\n        fields: { burstCount: 2000000000 }\n");
        m_Content.Write("scenes/Unlisted.scene", "objects:\n  - name: Hose\n    components:\n      - type: ParticleSystem\n        fields: { rateOverTime: .inf }\n");
        m_Content.Write("templates/Props/Broken.template", "components: [\n");
        var errors = Content.CheckAll().Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Bad.scene:5: ParticleSystem.burstCount: 2000000000 is outside 0..10000"));
        Assert.Contains(errors, e => e.Contains("Unlisted.scene:5: ParticleSystem.rateOverTime: "));
        Assert.Contains(errors, e => e.Contains("Broken.template:") && e.Contains(": yaml: "));
    }

    [Fact]
    public void Emitter_set_past_its_range_in_code_still_spawns_no_more_than_its_pool_each_step()
    {
        var go = new GameObject("Hose");
        var ps = go.AddComponent<ParticleSystem>();
        (ps.maxParticles, ps.burstCount, ps.rateOverTime, ps.loop) = (50, int.MaxValue, 1e30f, true);
        ps.Play();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A step asks for 1e30 * 0.1 = 1e29 particles, so the pool of 50 must bound the work as
        // well as the count.
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f);
        ps.Emit(int.MaxValue);
        Assert.True(watch.ElapsedMilliseconds < 1000, $"{watch.ElapsedMilliseconds} ms");
        Assert.Equal(50, ps.particleCount);
    }
}
