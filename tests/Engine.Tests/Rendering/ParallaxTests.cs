using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A parallax renderer follows part of the camera's travel from where the camera started, and is culled where it shows, not where it stands.</summary>
public class ParallaxTests : EngineTest
{
    [Fact]
    public void A_parallax_renderer_shifts_by_its_part_of_the_travel_and_is_culled_where_it_shows()
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        var near = new GameObject("near").AddComponent<ShapeRenderer>();
        near.parallax = new Vector2(0.5f, 0.25f);
        near.transform.position = new Vector2(0f, 0f);
        var still = new GameObject("still").AddComponent<ShapeRenderer>();
        var rs = RenderSystem.instance;

        cam.transform.position = new Vector2(30f, 8f);
        RunFrames(1);
        // The still box at the origin is out of a view centred 30 units away; the parallax one shows at (15, 2).
        var cmds = rs.drawList.Commands;
        Assert.Equal(1, cmds.Length);
        Assert.Equal(new Vector2(15f, 2f), cmds[0].viewShift);
        Assert.Equal(Vector2.Zero, cmds[0].position);

        cam.transform.position = Vector2.Zero;
        RunFrames(1);
        cmds = rs.drawList.Commands;
        Assert.Equal(2, cmds.Length);
        foreach (var c in cmds) Assert.Equal(Vector2.Zero, c.viewShift);
    }
}
