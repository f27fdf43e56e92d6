using System.Numerics;
using Engine;
using Engine.Physics;
using Xunit;

namespace Game.Tests.Characters;

/// <summary>
/// The hero against ground steeper than its slope limit: a steep face met while running is a wall (from flat
/// ground or out of a walkable slope, pressed into the crease it never slips or climbs), and the top of walkable
/// ground whose far side is steep is floor until the hero hangs over it. Mirrored, everything rises to the left.
/// </summary>
public sealed class SteepGroundTests : CharacterTest
{
    const float k_CreaseX = 4f;

    static void Poly(string name, float side, Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++) points[i].X *= side;
        if (side < 0f) Array.Reverse(points);
        new GameObject(name) { layer = Constants.DEFAULT_LAYER }.AddComponent<PolygonCollider2D>().points = points;
    }

    static float Rise(float degrees, float run) => run * MathF.Tan(degrees * Mathf.Deg2Rad);

    static void Run(ScriptedHero hero, float frame, int frames, Action check)
    {
        for (int i = 0; i < frames; i++) { EngineLoop.Frame(frame); check(); }
    }

    public static TheoryData<float, float, float, float> Creases()
    {
        var data = new TheoryData<float, float, float, float>();
        foreach (var (walk, steep) in new[] { (0f, 55f), (0f, 75f), (25f, 51f), (35f, 55f), (45f, 60f), (49f, 51f) })
            foreach (float side in new[] { 1f, -1f })
                foreach (float frame in new[] { 1f / 60f, k_Step })
                    data.Add(walk, steep, side, frame);
        return data;
    }

    [Theory]
    [MemberData(nameof(Creases))]
    public void A_steep_face_met_while_running_stops_the_hero_as_a_wall_without_slipping_or_climbing(float walk, float steep, float side, float frame)
    {
        float creaseY = Rise(walk, k_CreaseX);
        float faceTop = creaseY + 6f;
        float faceRun = 6f / MathF.Tan(steep * Mathf.Deg2Rad);
        Poly("Ground", side, new[]
        {
            new Vector2(-20f, -3f), new Vector2(30f, -3f), new Vector2(30f, faceTop), new Vector2(k_CreaseX + faceRun, faceTop),
            new Vector2(k_CreaseX, creaseY), new Vector2(0f, 0f), new Vector2(-20f, 0f),
        });
        var hero = Hero.FromTemplate<ScriptedHero>(new Vector2(side * -2f, k_DropHeight));
        Run(hero, frame, 20, () => { });
        hero.moveX = side;
        Run(hero, frame, 150, () =>
        {
            Assert.True(State(hero) != nameof(Slipping) && hero.IsStable,
                $"{State(hero)} at {hero.transform.position} on a {hero.GroundSlopeAngle:0.#} degree normal");
            Assert.True(hero.transform.position.Y <= creaseY + 0.02f, $"climbed the face to {hero.transform.position}");
        });
        Assert.True(hero.transform.position.X * side > k_CreaseX - 0.5f, $"stopped short at {hero.transform.position}");
        Assert.True(side > 0f ? hero.IsAgainstRightWall : hero.IsAgainstLeftWall);
    }

    [Theory]
    [InlineData(30f, 60f, 1f)]
    [InlineData(45f, 70f, 1f)]
    [InlineData(45f, 70f, -1f)]
    [InlineData(0f, 75f, 1f)]
    public void The_top_of_walkable_ground_with_a_steep_far_side_is_floor_until_the_hero_hangs_over_it(float up, float down, float side)
    {
        float peakY = Rise(up, k_CreaseX);
        float farRun = (peakY + 3f) / MathF.Tan(down * Mathf.Deg2Rad);
        Poly("Hill", side, new[] { new Vector2(-20f, -3f), new Vector2(k_CreaseX + farRun, -3f), new Vector2(k_CreaseX, peakY), new Vector2(0f, 0f), new Vector2(-20f, 0f) });
        Poly("Below", side, new[] { new Vector2(-20f, -4f), new Vector2(30f, -4f), new Vector2(30f, -3f), new Vector2(-20f, -3f) });
        var hero = Hero.FromTemplate<ScriptedHero>(new Vector2(side * -2f, k_DropHeight));
        float X() => hero.transform.position.X * side;
        Step(20);
        hero.moveX = side;
        for (int i = 0; i < 300 && X() < k_CreaseX - 1f; i++) Step();
        // Walk slowly up to the top: the rim is ahead of the hero's centre and under its foot.
        hero.moveX = 0.25f * side;
        for (int i = 0; i < 300 && X() < k_CreaseX - 0.1f; i++)
        {
            Step();
            Assert.True(State(hero) != nameof(Slipping) && hero.IsStable, $"{State(hero)} at {hero.transform.position} coming up to the top");
        }
        // Let go at the rim: the hero stands there.
        hero.moveX = 0f;
        Step(30);
        Assert.True(hero.IsStable, $"{State(hero)} at {hero.transform.position} on the rim");
        var rest = hero.transform.position;
        Step(30);
        Assert.True(Vector2.Distance(rest, hero.transform.position) < 0.005f, $"drifted from {rest} to {hero.transform.position}");
        // Over the rim it slips down the steep side to the floor below.
        hero.moveX = side;
        Assert.True(StepUntil(() => hero.transform.position.Y < -2.9f && hero.IsStable, 300), $"stuck at {hero.transform.position} in {State(hero)}");
    }
}
