using System.Numerics;
using Engine;
using Engine.Physics;
using Xunit;

namespace Game.Tests.Characters;

/// <summary>
/// The hero over a flat floor, a walkable slope and a flat top: up, down, over the crest and standing at the foot it
/// never slips. Mirrored, the slope rises to the left.
/// </summary>
public sealed class SlopeFootTests : CharacterTest
{
    const float k_SlopeRun = 6f;   // units the slope rises over, away from the foot at x = 0

    static void Foot(float degrees, bool oneOutline, float side)
    {
        float rise = k_SlopeRun * MathF.Tan(degrees * Mathf.Deg2Rad);
        var top = new[] { new Vector2(k_SlopeRun + 10f, rise), new Vector2(k_SlopeRun, rise), new Vector2(0f, 0f) };
        if (oneOutline)
        {
            Poly("Ground", side, new[] { new Vector2(-20f, -3f), new Vector2(k_SlopeRun + 10f, -3f), top[0], top[1], top[2], new Vector2(-20f, 0f) });
            return;
        }
        Poly("Floor", side, new[] { new Vector2(-20f, -3f), new Vector2(0f, -3f), new Vector2(0f, 0f), new Vector2(-20f, 0f) });
        Poly("Slope", side, new[] { new Vector2(0f, -3f), new Vector2(k_SlopeRun + 10f, -3f), top[0], top[1], top[2] });
    }

    /// <summary>A solid from an outline drawn for the slope rising to the right; side -1 mirrors it (keeping the winding).</summary>
    static void Poly(string name, float side, Vector2[] points)
    {
        var go = new GameObject(name) { layer = Constants.DEFAULT_LAYER };
        for (int i = 0; i < points.Length; i++) points[i].X *= side;
        if (side < 0f) Array.Reverse(points);
        go.AddComponent<PolygonCollider2D>().points = points;
    }

    public static TheoryData<float, bool, float, float, int> Cases()
    {
        var data = new TheoryData<float, bool, float, float, int>();
        foreach (float degrees in new[] { 20f, 40f, 49f })
            foreach (bool oneOutline in new[] { false, true })
                foreach (float side in new[] { 1f, -1f })
                    foreach (float frame in new[] { 1f / 60f, k_Step })
                        foreach (int phase in new[] { 0, 1, 2 })
                            data.Add(degrees, oneOutline, side, frame, phase);
        return data;
    }

    static void Watch(ScriptedHero hero, float seconds, float frame, string what, Func<bool>? until = null)
    {
        int n = (int)MathF.Ceiling(seconds / frame);
        for (int i = 0; i < n && (until == null || !until()); i++)
        {
            EngineLoop.Frame(frame);
            Assert.True(State(hero) != nameof(Slipping) && (!hero.IsGrounded || hero.IsStable),
                $"{what}: {State(hero)} at {hero.transform.position} on a {hero.GroundSlopeAngle:0.#} degree normal (edge {hero.IsOnEdge}, {hero.EdgeAngle:0.#})");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hero_runs_over_and_stands_at_the_foot_of_a_walkable_slope_without_slipping(float degrees, bool oneOutline, float side, float frame, int phase)
    {
        Foot(degrees, oneOutline, side);
        var hero = Hero.FromTemplate<ScriptedHero>(new Vector2(side * (-4f - phase * 0.037f), k_DropHeight));
        float X() => hero.transform.position.X * side;
        // Half frames shift where the physics steps fall against the corner.
        for (int i = 0; i < phase; i++) EngineLoop.Frame(frame * 0.5f);
        Watch(hero, 0.4f, frame, "settling");

        hero.moveX = side;
        Watch(hero, 3f, frame, "running up", () => X() > k_SlopeRun);
        // Let go of the stick on the crest: the hero stops on its rim and stays there.
        hero.moveX = 0f;
        Watch(hero, 0.6f, frame, "stopping on the crest");
        var crest = hero.transform.position;
        Watch(hero, 1f, frame, "standing on the crest");
        Assert.True(Vector2.Distance(crest, hero.transform.position) < 0.005f, $"drifted from {crest} to {hero.transform.position}");
        hero.moveX = side;
        Watch(hero, 3f, frame, "running over the crest", () => X() > k_SlopeRun + 2f);
        Assert.True(X() > k_SlopeRun + 2f, "never got up the slope");

        hero.moveX = -side;
        Watch(hero, 4f, frame, "running down", () => X() < -2f);
        Assert.True(X() < -2f, "never got down the slope");

        // Walk back into the crease and let go of the stick there.
        hero.moveX = 0.5f * side;
        Watch(hero, 3f, frame, "walking to the foot", () => X() > -0.1f);
        Assert.True(X() > -0.1f, "never got back to the foot");
        hero.moveX = 0f;
        Watch(hero, 0.6f, frame, "stopping at the foot");
        var rest = hero.transform.position;
        Watch(hero, 1f, frame, "standing at the foot");
        Assert.True(Vector2.Distance(rest, hero.transform.position) < 0.005f, $"drifted from {rest} to {hero.transform.position}");
    }
}
