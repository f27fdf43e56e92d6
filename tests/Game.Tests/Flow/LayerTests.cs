/*
 * Pins the layer masks to their exact bits, and checks that a template file's layer name becomes
 * the right layer number or is refused with its place in the file.
 */
using Engine;

namespace Game.Tests.Flow;

public class LayerTests
{
    /// <summary>
    /// Whole values are compared, so an extra layer fails just as a missing one does. For example,
    /// 0x28801 has exactly bits 0, 11, 15 and 17 set.
    /// </summary>
    [Theory]
    [InlineData(Constants.MASK_MOVINGOBJECT_RESET, 0x40028404)]
    [InlineData(Constants.MASK_GRAPPLE_BLOCKS, 0x40028801)]
    [InlineData(Constants.MASK_HAZARD_COLLIDERS, 0x60029300)]
    [InlineData(Constants.BABY_BOT_GROUND, 0x28801)]
    public void Masks_hold_exactly_their_layers(int mask, int expected) => Assert.Equal(expected, mask);

    [Fact]
    public void Content_names_the_layers_and_a_wrong_name_is_refused_with_file_line_and_field()
    {
        string root = Path.Combine(Path.GetTempPath(), "gutsy-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "build"), "\n");
        File.WriteAllText(Path.Combine(root, "templates", "Wall.template"), "name: Wall\nlayer: StaticObstacle\n");
        File.WriteAllText(Path.Combine(root, "templates", "Typo.template"), "name: Typo\n\nlayer: Grund\n");
        try
        {
            ContentPaths.SetRoot(root);
            Content.Install();
            Content.ClearCaches();
            var wall = Content.GetTemplate("Wall").Instantiate(System.Numerics.Vector2.Zero);
            Assert.Equal(Constants.STATIC_OBSTACLE_LAYER, wall.layer);

            var e = Assert.Throws<ContentException>(() => Content.GetTemplate("Typo"));
            Assert.EndsWith("Typo.template", e.File.Replace('\\', '/'));
            Assert.Equal(3, e.Line);
            Assert.Equal("layer", e.Field);
            // The message must offer valid layer names; this one stands for the list.
            Assert.Contains("Whippable", e.Problem);
        }
        finally
        {
            // The content root and caches are static, so without this the tests that follow would
            // look for templates in the deleted folder.
            ContentPaths.SetRoot(null);
            Content.ClearCaches();
            Content.Install();
            EngineLoop.ResetAll();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
