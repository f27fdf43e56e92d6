using System.Numerics;
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Game.Tests.Level;

/// <summary>World 1's levels played headless through the real game: each by its recorded route, by a route that leaves robots behind, and by a death at every checkpoint.</summary>
public class WorldOneLevelTests : GameBoot
{
    /// <summary>One level: its scene, its routes (all six robots, and some of them) and the par time its best route must beat.</summary>
    public sealed record LevelCase(string Name, int Level, string Route, string SomeRoute, int[] SomeRobots, float ParTime)
    {
        public string Path => "scenes/" + Name + ".scene";
        public override string ToString() => Name;
    }

    static readonly LevelCase[] s_Levels =
    {
        new("01.01 Gumline", 1, "routes/01.01.input", "routes/01.01-four.input", new[] { 0, 1, 2, 3 }, 45f),
        new("01.02 Taste Buds", 2, "routes/01.02.input", "routes/01.02-four.input", new[] { 0, 1, 2, 3 }, 40f),
        new("01.03 Saliva Falls", 3, "routes/01.03.input", "routes/01.03-four.input", new[] { 0, 1, 2, 3 }, 40f),
        new("01.04 Down the Hatch", 4, "routes/01.04.input", "routes/01.04-four.input", new[] { 0, 1, 2, 3 }, 50f),
    };

    const int k_RouteFrameLimit = 60 * 90;

    static LevelCase Case(string name) => s_Levels.First(l => l.Name == name);

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var l in s_Levels) data.Add(l.Name);
        return data;
    }

    // Frames of 1/60 s against physics steps of 0.02 s: a level can start at any of six step phases.
    public static TheoryData<string, int> LevelsAtEveryPhase()
    {
        var data = new TheoryData<string, int>();
        foreach (var l in s_Levels)
            for (int phase = 0; phase < 6; phase++) data.Add(l.Name, phase);
        return data;
    }

    static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Plays a route from the first playable frame until the level is left; the run and hero as the report shows them on its last frame.</summary>
    (RunSnapshot run, HeroSnapshot hero, int[] reached, LevelManager level) PlayRoute(LevelCase l, string route, int framesOnTitle = 0)
    {
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath(route), Input.system.config!);
        var (gm, level, _) = EnterLevel(l.Path, () => Input.system.PlayScript(script, Time.frameCount), framesOnTitle);
        int[] reached = new int[level.Checkpoints.Count];
        level.OnCheckpointReached += (i, _) => reached[i]++;
        HeroSnapshot hero = default;
        RunSnapshot run = default;
        bool left = FramesUntil(() =>
        {
            if (ActiveScene != l.Name) return true;
            (hero, run) = (PlaySnapshot.Hero(gm)!.Value, PlaySnapshot.Run(gm)!.Value);
            return false;
        }, k_RouteFrameLimit);
        Assert.True(left, $"{route} never left the level; robots {string.Join(",", run.robots)}, hero at ({hero.x}, {hero.y}) {hero.state}");
        Assert.Equal((1, l.Level), (run.world, run.level));
        Assert.True(run.completed, "the level was left without reaching its exit");
        Assert.Equal(0, run.deaths);
        Assert.Equal(hero.maxHealth, hero.health);
        return (run, hero, reached, level);
    }

    /// <summary>The quiz after a level with learning entries, answered, then the level-complete screen; a level of white blood cells goes straight there.</summary>
    void QuizThenLevelComplete(LevelCase l)
    {
        if (l.Level == 3)
        {
            Assert.True(FramesUntil(() => ActiveScene == "00.04 Level Complete", 60 * 6), "no level complete: " + ActiveScene);
            Assert.Empty(Debug.Errors);
            return;
        }
        Assert.Equal("00.03 Quiz", ActiveScene);
        Assert.True(FramesUntil(() => !gm.IsInputHeld, 60 * 4), "the quiz never became playable");
        PlayQuiz();
        Assert.True(FramesUntil(() => ActiveScene == "00.04 Level Complete", 60 * 12), "no level complete: " + ActiveScene);
        Assert.Empty(Debug.Errors);
    }

    [Theory]
    [MemberData(nameof(LevelsAtEveryPhase))]
    public void The_recorded_route_rescues_all_six_robots_through_every_checkpoint_within_par(string name, int framesOnTitle)
    {
        var l = Case(name);
        var (run, _, reached, level) = PlayRoute(l, l.Route, framesOnTitle);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, run.robots);
        // The boss's defeat records a checkpoint past the last one.
        Assert.Equal(l.Level == 4 ? level.Checkpoints.Count : level.Checkpoints.Count - 1, run.checkpoint);
        Assert.True(run.time < l.ParTime, $"run time {run.time} over par {l.ParTime}");
        // The boss level ends at the boss's defeat, before its (closed) exit.
        int saves = l.Level == 4 ? reached.Length - 1 : reached.Length;
        for (int i = 1; i < saves; i++) Assert.True(reached[i] > 0, $"checkpoint {i} was skipped");
        QuizThenLevelComplete(l);
        // A clean run warns of nothing but a missing sound card (prompts shown before any device is used read the keyboard).
        Assert.DoesNotContain(Debug.Warnings, w => !w.Contains("No audio output device"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_route_that_leaves_robots_behind_finishes_with_only_those_it_rescued(string name)
    {
        var l = Case(name);
        var (run, _, _, _) = PlayRoute(l, l.SomeRoute);
        Assert.Equal(l.SomeRobots, run.robots);
        QuizThenLevelComplete(l);
    }

    /// <summary>A hero fallen into a pit: where it stands, and the side it must land on, past <c>outX</c> (right or left of it) and above <c>rimY</c>.</summary>
    public static TheoryData<string, float, float, float, float> Pits() => new()
    {
        { "01.02 Taste Buds", 17.5f, -8.6f, 21f, -6.2f },
        { "01.02 Taste Buds", 81f, -2f, 86f, 2.4f },
        { "01.02 Taste Buds", 127f, -11.8f, 132f, -5.2f },
        { "01.02 Taste Buds", 158.5f, -11.4f, 162f, -5.8f },
        { "01.03 Saliva Falls", 18f, 4.2f, 22f, 6.3f },
        { "01.03 Saliva Falls", 81f, -3.8f, 86f, -3.5f },
        { "01.03 Saliva Falls", 127f, -11.3f, 132f, -7.5f },
        { "01.03 Saliva Falls", 158.5f, -12.6f, 162f, -7.5f },
        // Fallen into the dip by the exit before hooking its switch: back up onto the ledge above it.
        { "01.02 Taste Buds", 195f, -16f, 190f, -5.2f },
        { "01.03 Saliva Falls", 195f, -18.4f, 190f, -7.5f },
    };

    [Theory]
    [MemberData(nameof(Pits))]
    public void A_hero_fallen_into_a_pit_climbs_out_by_its_low_ring(string name, float x, float y, float outX, float rimY)
    {
        var (gm, _, _) = EnterLevel(Case(name).Path);
        var hero = gm.hero!;
        hero.TeleportToPosition(new Vector2(x, y + 0.2f));
        // A pit's saliva or spikes sting and knock the hero about: it throws once it has come down again.
        Assert.True(FramesUntil(() => hero.IsGrounded || hero.transform.position.Y < y + 0.5f && hero.velocity.Y <= 0f, 90), $"the hero never came down in the pit at ({x}, {y})");
        int way = outX > x ? 1 : -1;
        PlayInput($"1 Aim_Vertical 1\n2 Hook tap\n3 Move_Horizontal {way}\n10 Aim_Vertical 0\n");
        bool past = FramesUntil(() => hero.IsGrounded && (hero.transform.position.X - outX) * way > 0f, 60 * 5);
        var p = hero.transform.position;
        Assert.True(past && p.Y > rimY, $"the hero did not climb out of the pit at ({x}, {y}): it ended at ({p.X}, {p.Y})");
        Assert.True(hero.Health!.IsAlive);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_death_at_each_checkpoint_respawns_the_hero_there_whole(string name)
    {
        var l = Case(name);
        var (gm, level, _) = EnterLevel(l.Path);
        Assert.Equal(LevelManager.k_RobotCount, level.Robots.Count);
        var cps = level.Checkpoints;
        Assert.True(cps.Count >= 3);
        Assert.IsType<SavePointExit>(cps[^1].savePoint);
        for (int i = 0; i < cps.Count - 1; i++)
        {
            Assert.IsType<SavePointCheckpoint>(cps[i].savePoint);
            var hero = gm.hero!;
            hero.TeleportToPosition(cps[i].position + new Vector2(0f, 0.2f));
            Assert.True(FramesUntil(() => gm.CHECKPOINT_INDEX == i, 30), $"checkpoint {i} not reached");
            // A lit tube's liquid rises, and stays inside the tube however tall the level made it.
            var tube = (SavePointCheckpoint)cps[i].savePoint!;
            tube.SetSign(true);
            Frames((int)(SavePointCheckpoint.k_SignTime * 60f) + 5);
            float liquid = tube.liquidSprite!.transform.localPosition.Y, top = tube.tubeTopSprite!.transform.localPosition.Y;
            Assert.True(liquid > SavePointCheckpoint.k_LiquidRestHeight - 1f && liquid < top, $"tube {i}'s liquid stands at {liquid}, its top at {top}");
            var before = gm.LevelManager;
            hero.Health!.Hurt(hero.Health.currentHealth, true);
            Assert.True(FramesUntil(() => gm.LevelManager != null && gm.LevelManager != before && !gm.IsInputHeld, 60 * 6), $"no respawn at checkpoint {i}");
            hero = gm.hero!;
            Assert.Equal(cps[i].position.X, hero.transform.position.X, 1);
            Assert.True(hero.Health!.IsAlive);
            Assert.Equal(hero.Health.healthMax, hero.Health.currentHealth);
            Assert.Equal(i + 1, PlaySnapshot.Run(gm)!.Value.deaths);
        }
        Assert.Empty(Debug.Errors);
    }
}
