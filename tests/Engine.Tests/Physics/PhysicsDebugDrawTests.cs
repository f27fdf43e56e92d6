/*
 * Checks that physics outlines are put in the draw list while PhysicsDebugDraw is enabled and are
 * gone one step after it is turned off.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class PhysicsDebugDrawTests : PhysicsTest
{
    static int Count(DrawKind kind)
    {
        int n = 0;
        // Only world-space commands count, so lines or rings drawn in another space cannot upset
        // the totals.
        foreach (var c in RenderSystem.instance.drawList.Commands) if (c.kind == kind && c.space == DrawSpace.World) n++;
        return n;
    }

    [Fact]
    public void Outlines_show_each_collider_while_enabled_and_nothing_after()
    {
        Box("Box", Vector2.Zero, Vector2.One);
        new GameObject("Ball", new Vector2(3f, 0f)).AddComponent<CircleCollider2D>();
        PhysicsDebugDraw.enabled = true;
        try
        {
            Step();
            // The box gives one line per side, the circle a single ring.
            Assert.Equal(4, Count(DrawKind.Line));
            Assert.Equal(1, Count(DrawKind.Ring));
        }
        finally { PhysicsDebugDraw.enabled = false; }
        Step();
        Assert.Equal(0, Count(DrawKind.Line) + Count(DrawKind.Ring));
    }
}
