/// <summary>Where the hero is and how it is: position, its state's name, health.</summary>
public readonly record struct HeroSnapshot(float x, float y, string state, int health, int maxHealth);

/// <summary>
/// The run of the level in play: its world and level, run time, deaths, the robots rescued (sorted
/// indices), the last checkpoint reached (-1 for none) and whether the level's exit was reached.
/// </summary>
public readonly record struct RunSnapshot(int world, int level, float time, int deaths, IReadOnlyList<int> robots, int checkpoint, bool completed);

/// <summary>
/// What a played scene shows of its hero and its run, for the executable's report and for route
/// checks: the same figures a player sees, read without touching the save slot. A played scene is
/// a gameplay scene (level, hub, quiz) or a development scene with a hero of its own (the playground,
/// the grapple gym), which the manager takes for a menu.
/// </summary>
public static class PlaySnapshot
{
    /// <summary>The hero being played: the manager's in a gameplay scene, else a development scene's own.</summary>
    static Hero? PlayedHero(GameManager gm)
    {
        if (GameManager.IsGameplay(gm.GameState)) return gm.hero;
        var own = Engine.Object.FindFirstObjectByType<Hero>();
        return own != null && own != gm.hero ? own : null;
    }

    /// <summary>The hero, in a played scene; none elsewhere.</summary>
    public static HeroSnapshot? Hero(GameManager? gm)
    {
        var hero = gm == null ? null : PlayedHero(gm);
        if (hero == null) return null;
        var p = hero.transform.position;
        string state = hero.stateMachine?.currentState?.GetType().Name ?? "";
        var health = hero.Health;
        return new HeroSnapshot(p.X, p.Y, state, health?.currentHealth ?? 0, health?.healthMax ?? 0);
    }

    /// <summary>The run, in a played scene; none elsewhere.</summary>
    public static RunSnapshot? Run(GameManager? gm)
    {
        if (gm == null || PlayedHero(gm) == null) return null;
        var run = gm.Run;
        var record = run.CHECKPOINT_STATS;
        bool completed = record != null && record.SCENE_ID >= 0 && run.LAST_COMPLETED_LEVEL == record.SCENE_ID;
        var robots = new List<int>(run.RobotIDs);
        robots.Sort();
        return new RunSnapshot(record?.WORLD ?? 0, record?.LEVEL ?? 0, run.LevelTime, run.DeathCount, robots,
            run.CHECKPOINT_INDEX, completed);
    }
}
