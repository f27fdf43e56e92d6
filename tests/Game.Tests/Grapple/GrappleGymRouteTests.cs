/*
 * Replays a recorded input route through the grapple gym on the booted game and checks for a
 * finish with no respawn, damage or death.
 */
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Game.Tests.Grapple;

public class GrappleGymRouteTests : GameBoot
{
    public const string k_Route = "routes/99.02.input";
    public const int k_MaxFrames = 60 * 60;

    [Fact]
    public void The_recorded_route_crosses_the_grapple_gym_end_to_end_through_every_anchor()
    {
        EnterSceneWithRoute(GrappleGymDirector.k_SceneName, k_Route);

        var director = Engine.Object.FindFirstObjectByType<GrappleGymDirector>()!;
        var hero = director.hero!;
        var caught = new HashSet<string>();
        foreach (var anchor in Engine.Object.FindObjectsByType<Anchor>()) anchor.OnAttach += (a, _) => caught.Add(a.name);
        // A respawn also ends the wait, so a failed run stops early and the next assertion reports
        // it instead of the frame limit.
        Assert.True(FramesUntil(() => director.Finished || director.Respawns > 0, k_MaxFrames),
            $"the hero stopped at {hero.transform.position}");
        Assert.Equal(0, director.Respawns);
        // Names are kept in a set, which has no dependable order, so they are sorted to match the
        // alphabetical list.
        Assert.Equal(new[] { "Collapsing Anchor", "Electric Anchor", "Hang Anchor", "Momentum Anchor", "Plain Anchor", "Shelf Anchor" }, caught.Order());
        var seen = PlaySnapshot.Hero(gm)!.Value;
        Assert.Equal(seen.maxHealth, seen.health);
        Assert.Equal(0, PlaySnapshot.Run(gm)!.Value.deaths);
        Assert.Equal(caught.Count, gm.GrappleCount);  // one throw per anchor, each counted into the run
        Assert.Empty(Debug.Errors);
    }
}
