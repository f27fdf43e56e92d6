/*
 * Checks that a child's world matrix follows its parent when the parent is swapped or moved, and
 * stays put when values are set to what they already are. Each test reads the matrix before the
 * change, then compares it with the one read afterwards.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests : EngineTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_follows_the_new_parent_even_where_the_local_values_come_out_the_same(bool worldPositionStays)
    {
        // Both parents sit at the origin unturned, so the child's local position and rotation are the same under
        // either: only the new parent's scale tells them apart.
        var plain = new GameObject("plain");
        var scaled = new GameObject("scaled");
        scaled.transform.localScale = new Vector2(2f, 2f);
        var child = new GameObject("child");
        child.transform.SetParent(plain.transform);
        // Reading here fixes the value under the plain parent at 1, so a result carried over from
        // it would fail the check for 2 below.
        Assert.Equal(1f, child.transform.WorldMatrix.M11);

        child.transform.SetParent(scaled.transform, worldPositionStays);
        Assert.Equal(2f, child.transform.WorldMatrix.M11);
        // The parent's scale shows through for both values of worldPositionStays.
        Assert.Equal(new Vector2(2f, 2f), child.transform.lossyScale);
    }

    [Fact]
    public void Setting_the_values_a_transform_holds_leaves_it_and_its_children_where_they_are()
    {
        var parent = new GameObject("parent", new Vector2(3f, 1f));
        parent.transform.localRotation = 30f;
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector2(1f, 0f);
        // The comparison with this snapshot is exact, so even a rounding drift from the three
        // assignments would fail.
        var before = child.transform.WorldMatrix;
        parent.transform.localPosition = parent.transform.localPosition;
        parent.transform.localRotation = 30f;
        parent.transform.localScale = Vector2.One;
        Assert.Equal(before, child.transform.WorldMatrix);
        // A real change still reaches the child.
        parent.transform.localPosition = new Vector2(4f, 1f);
        // The parent goes from x 3 to 4. Its 30 degree turn does not rotate that step, because its
        // own position is not under its rotation.
        Assert.Equal(before.Translation + new Vector2(1f, 0f), child.transform.WorldMatrix.Translation);
    }
}
