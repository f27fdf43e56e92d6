/*
 * Checks ParticleSystem through what a caller can see: its particle count, playing flags and
 * particle data, and the commands and counters of the shared RenderSystem. A test builds emitters
 * with the Emitter helper, changes settings in its callback, advances time with RunFrames and then
 * compares. Expected counts are worked out at 60 frames to the second, so another frame step would
 * shift the ranges. Draw commands come from the frames run, so they are read after RunFrames.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// The object is inactive while the component is added and set up, so the settings are in place
    /// before activation can start play. The fixed seed makes runs repeat, and a lifetime of 10
    /// seconds outlasts the tests that don't shorten it. The callback runs last and can override
    /// both.
    /// </summary>
    static ParticleSystem Emitter(Vector2 at, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("Sparks", at);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.seed = 42;
        ps.startLifetimeMin = ps.startLifetimeMax = 10f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_and_bursts_once_per_cycle()
    {
        var ps = Emitter(Vector2.Zero, p => { p.rateOverTime = 10f; p.burstCount = 4; p.duration = 1f; });
        RunFrames(30);      // half a second: the burst and about five
        // 30 frames at 10 per second make about 5 particles on top of the burst of 4; the range
        // leaves room for one lost to rounding.
        Assert.InRange(ps.particleCount, 4 + 4, 4 + 5);
        RunFrames(35);      // well into the second cycle: a second burst
        // 65 frames are about 1.08 seconds: 10 or 11 particles by rate plus two bursts of 4, with
        // none dead yet.
        Assert.InRange(ps.particleCount, 8 + 10, 8 + 11);
    }

    [Fact]
    public void A_one_shot_burst_ends_and_stops_playing_when_its_particles_die()
    {
        var ps = Emitter(Vector2.Zero, p => { p.loop = false; p.rateOverTime = 0f; p.burstCount = 6; p.duration = 0.2f; p.startLifetimeMin = p.startLifetimeMax = 0.5f; });
        RunFrames(1);
        Assert.Equal(6, ps.particleCount);
        // With the first frame this makes about 0.68 seconds, past both the 0.2-second cycle and
        // the 0.5-second lifetime.
        RunFrames(40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, RenderSystem.instance.commandCount);

        // Stopped, it rests out of the frame's updates; emitting or playing wakes it.
        ps.Emit(3);
        Assert.True(ps.isPlaying);
        RunFrames(40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Play begins a new cycle, so the burst of 6 comes again although this system doesn't
        // loop.
        ps.Play();
        RunFrames(1);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void Far_out_of_view_a_looping_emitter_holds_still_and_goes_on_near_while_a_burst_still_runs_out()
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        var far = new Vector2(500f, 0f);
        var loop = Emitter(far, p => p.rateOverTime = 30f);
        var burst = Emitter(far, p => { p.loop = false; p.rateOverTime = 0f; p.burstCount = 5; p.duration = 0.2f; p.startLifetimeMin = p.startLifetimeMax = 0.3f; });
        RunFrames(40);
        // In view, 40 frames at 30 per second would have made about 20 particles. The loop holds
        // at zero yet keeps its flags, while the burst gets through its 0.2-second cycle and
        // 0.3-second lifetime.
        Assert.Equal(0, loop.particleCount);
        Assert.True(loop.isPlaying && loop.isEmitting);
        Assert.False(burst.isPlaying);

        cam.transform.position = far;
        RunFrames(30);
        // Half a second near the camera gives about 15; more would mean the time spent far away
        // was made up for.
        Assert.InRange(loop.particleCount, 14, 16);
    }

    [Fact]
    public void Stop_lets_particles_finish_and_stop_with_clear_removes_them()
    {
        var ps = Emitter(Vector2.Zero, p => p.rateOverTime = 60f);
        RunFrames(10);
        int alive = ps.particleCount;
        ps.Stop();
        RunFrames(10);
        // The count can match exactly because no particle reaches its 10 seconds here. Living
        // particles keep isPlaying true, while isEmitting is already false.
        Assert.Equal(alive, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void The_pool_caps_the_particles()
    {
        var ps = Emitter(Vector2.Zero, p => { p.playOnAwake = false; p.maxParticles = 50; });
        ps.Emit(500);
        Assert.Equal(50, ps.particleCount);
        ps.maxParticles = 20;
        RunFrames(1);
        // Lowering the limit also removes living particles: 30 of the 50 are gone after one frame.
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_and_local_ones_travel_with_the_emitter()
    {
        ParticleSystem Make(bool world) => Emitter(Vector2.Zero, p =>
        {
            // With no speed and a point shape, a changed position can come only from the emitter's
            // own move.
            p.playOnAwake = false; p.worldSpace = world; p.startSpeedMin = p.startSpeedMax = 0f; p.shape = ParticleShape.Point;
        });
        var world = Make(true);
        var local = Make(false);
        world.Emit(1);
        local.Emit(1);
        world.transform.position = new Vector2(10, 0);
        local.transform.position = new Vector2(10, 0);
        RunFrames(1);
        var cmds = RenderSystem.instance.drawList.Commands;
        Assert.Equal(2, cmds.Length);
        // Both positions are searched for in the whole list, so the test doesn't depend on which
        // system draws first.
        Assert.Contains(cmds.ToArray(), c => c.position == Vector2.Zero);
        Assert.Contains(cmds.ToArray(), c => c.position == new Vector2(10, 0));
    }

    [Fact]
    public void Emit_at_a_point_places_particles_there_and_gravity_pulls_them_down()
    {
        var ps = Emitter(Vector2.Zero, p =>
        {
            p.playOnAwake = false; p.shape = ParticleShape.Point; p.startSpeedMin = p.startSpeedMax = 0f; p.gravity = new Vector2(0, -10);
        });
        ps.Emit(3, new Vector2(4, 5), applyShape: false);
        Assert.All(ps.particles.ToArray(), p => Assert.Equal(new Vector2(4, 5), p.position));
        RunFrames(30);
        // Half a second at 10 units per second squared is a fall of about 1.25, from 5 to about
        // 3.75, which is under the bound of 4.
        Assert.All(ps.particles.ToArray(), p => { Assert.Equal(4f, p.position.X, 3); Assert.True(p.position.Y < 4f); });
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // The callback replaces the helper's seed of 42. The circle shape gives the seed something
        // to vary, so differing seeds show up in the particle data.
        ParticleSystem Make(int seed) => Emitter(Vector2.Zero, p => { p.seed = seed; p.rateOverTime = 30f; p.shape = ParticleShape.Circle; p.radius = 1f; });
        var a = Make(7);
        var b = Make(7);
        var c = Make(8);
        RunFrames(20);
        Assert.Equal(a.particles.ToArray(), b.particles.ToArray());
        Assert.NotEqual(a.particles.ToArray(), c.particles.ToArray());
    }

    [Fact]
    public void Paused_time_freezes_particles_unless_they_run_on_real_time()
    {
        var game = Emitter(Vector2.Zero, p => p.rateOverTime = 30f);
        var menu = Emitter(Vector2.Zero, p => { p.rateOverTime = 30f; p.useUnscaledTime = true; });
        RunFrames(10);
        int frozen = game.particleCount, running = menu.particleCount;
        Time.timeScale = 0f;
        RunFrames(30);
        Assert.Equal(frozen, game.particleCount);
        Assert.True(menu.particleCount > running);
    }

    [Fact]
    public void Particles_fade_and_cull_with_the_camera()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        var near = Emitter(Vector2.Zero, p => { p.playOnAwake = false; p.endColor = new Color(1, 1, 1, 0); p.startLifetimeMin = p.startLifetimeMax = 1f; });
        var far = Emitter(new Vector2(100, 0), p => p.playOnAwake = false);
        near.Emit(5);
        far.Emit(5);
        RunFrames(1);
        var rs = RenderSystem.instance;
        Assert.Equal(5, rs.commandCount);
        // The far system adds one to the count, not five: it is culled as a whole rather than
        // particle by particle.
        Assert.Equal(1, rs.culledCount);
        float early = rs.drawList.Commands[0].color.a;
        RunFrames(45);
        // By now the particles are 46 frames into a 60-frame life, on the way to an end colour
        // with zero alpha.
        Assert.True(rs.drawList.Commands[0].color.a < early * 0.5f);
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        Emitter(Vector2.Zero, p => { p.rateOverTime = 100f; p.startLifetimeMin = 0.2f; p.startLifetimeMax = 0.6f; p.gravity = new Vector2(0, -3); });
        Emitter(Vector2.One, p => { p.worldSpace = false; p.burstCount = 10; p.duration = 0.3f; p.sprite = Sprite.Create(new Texture(4, 4)); });
        // The warm-up second lets buffers grow before measuring. The two emitters cover world
        // space with mixed lifetimes and local space with a sprite and a burst every 0.3 seconds.
        RunFrames(60);
        Assert.Equal(0, AllocationMeter.Measure(() => RunFrames(60)));
    }
}
