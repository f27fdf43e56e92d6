/*
 * Checks the mesh that TerrainLook lays over a terrain piece and the components a TerrainPiece
 * sets up for itself. The first test calls TerrainLook.Build directly on the shared outlines,
 * checks the mesh and builds again to compare. The second makes whole pieces and looks at their
 * renderers, parallax and ambient motion. The engine's state is global, so it is reset before and
 * after each test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Material = TerrainPiece.Material;

namespace Game.Tests.Level;

/// <summary>The shading and marks laid over terrain stay inside the piece's outline, whatever its shape, material and layer, and are the same every run.</summary>
public class TerrainLookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public TerrainLookTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
    }

    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>
    /// The shapes differ in winding, thickness and concavity, each a way for a mark to end up
    /// outside. In the groove, (5, 4) is within the bounding box but not in the piece.
    /// </summary>
    static readonly Dictionary<string, Vector2[]> s_Outlines = new()
    {
        // Ground with a slope and a lip, counter-clockwise.
        ["slope"] = new Vector2[] { new(0, -24), new(12, -24), new(12, 3), new(2, 0), new(0, 0) },
        // A hanging tooth with a sharp tip, clockwise.
        ["tooth"] = new Vector2[] { new(14, 14), new(20, 14), new(19, 9), new(17, 8.2f), new(15, 9) },
        // A thin saliva pool.
        ["pool"] = new Vector2[] { new(14, -1.5f), new(21, -1.5f), new(21, -0.9f), new(17.5f, -0.8f), new(14, -0.9f) },
        // A concave notch: a groove between two shoulders.
        ["groove"] = new Vector2[] { new(0, 0), new(10, 0), new(10, 6), new(7, 6), new(7, 2), new(3, 2), new(3, 6), new(0, 6) },
        // A wide backdrop wall.
        ["wall"] = new Vector2[] { new(-40, -40), new(240, -40), new(240, 40), new(-40, 40) },
    };

    public static TheoryData<string, Material, string> Cases()
    {
        var data = new TheoryData<string, Material, string>();
        // Outlines are passed by name, which keeps the case names readable. Materials come from
        // the enum, so a new one is covered without a change here.
        foreach (var outline in s_Outlines.Keys)
            foreach (var m in Enum.GetValues<Material>())
                foreach (var layer in new[] { SortingLayers.k_FarBackground, SortingLayers.k_Props, SortingLayers.k_NearForeground })
                    data.Add(outline, m, layer);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_corner_lies_in_the_outline_and_the_look_repeats(string outline, Material material, string layer)
    {
        var pts = s_Outlines[outline];
        var mesh = new GameObject("look").AddComponent<MeshRenderer>();
        TerrainLook.Build(mesh, pts, material, TerrainPiece.k_OutlineWidth, TerrainLook.StrengthFor(layer));
        // The mesh must be consistent in itself: a colour for each point, and whole triangles
        // whose indices all exist.
        Assert.Equal(mesh.points.Count, mesh.colors.Count);
        Assert.Equal(0, mesh.triangles.Count % 3);
        Assert.All(mesh.triangles, i => Assert.InRange(i, 0, mesh.points.Count - 1));
        // A corner right on the edge may test as outside through rounding, so a distance below
        // 0.001 counts as inside.
        foreach (var p in mesh.points)
            Assert.True(TerrainLook.Inside(pts, p) || TerrainLook.EdgeDistance(pts, p) < 1e-3f, $"{outline}: {p} is outside");
        var first = mesh.points.ToArray();
        // Built into the same mesh on purpose: points left from the first build would make the
        // list longer, and unseeded randomness would change it.
        TerrainLook.Build(mesh, pts, material, TerrainPiece.k_OutlineWidth, TerrainLook.StrengthFor(layer));
        Assert.Equal(first, mesh.points.ToArray());
    }

    [Fact]
    public void Pieces_get_their_layer_parallax_and_motion_as_the_scene_loads()
    {
        TerrainPiece Piece(Material m, string layer, bool decoration, params Vector2[] pts)
        {
            var go = new GameObject("piece");
            // The piece is inactive while its fields are set, so what it does on waking sees the
            // material, layer and points; added to an active object, it could wake with none.
            go.SetActive(false);
            var t = go.AddComponent<TerrainPiece>();
            t.material = m;
            t.sortingLayer = layer;
            t.decoration = decoration;
            t.points.AddRange(pts);
            go.SetActive(true);
            return t;
        }
        var ground = Piece(Material.Gum, Constants.PROPS_SORTING_LAYER, false, s_Outlines["slope"]);
        Assert.Equal(Vector2.Zero, ground.GetComponent<ShapeRenderer>()!.parallax);
        var look = ground.GetComponent<MeshRenderer>()!;
        // Built when first drawn: a headless run never pays for it.
        Assert.Empty(look.triangles);
        // Does by hand what the first drawing would do, as nothing is drawn here.
        look.EnsureBuilt();
        Assert.NotEmpty(look.triangles);
        // Solid ground that is no decoration gets no ambient motion, unlike the three pieces
        // below.
        Assert.Null(ground.GetComponent<TerrainAmbience>());

        var tooth = Piece(Material.Tooth, Constants.NEAR_BACKGROUND_SORTING_LAYER, true, s_Outlines["tooth"]);
        // The overlay must have the layer's own parallax, or it would slide off the shape as the
        // camera moves.
        Assert.Equal(TerrainPiece.Parallax(Constants.NEAR_BACKGROUND_SORTING_LAYER), tooth.GetComponent<MeshRenderer>()!.parallax);
        Assert.Equal(TerrainAmbience.Motion.Drip, tooth.GetComponent<TerrainAmbience>()!.motion);

        var papilla = Piece(Material.Tongue, Constants.NEAR_BACKGROUND_SORTING_LAYER, true, new(60, -4), new(63, -4), new(62.4f, -2.2f), new(61.5f, -1.8f), new(60.6f, -2.2f));
        Assert.Equal(TerrainAmbience.Motion.Sway, papilla.GetComponent<TerrainAmbience>()!.motion);
        // A swaying piece has its still shape switched off, so the fixed outline does not show.
        Assert.False(papilla.GetComponent<ShapeRenderer>()!.enabled);

        var pool = Piece(Material.Saliva, Constants.PROPS_SORTING_LAYER, true, s_Outlines["pool"]);
        // On the same layer as the ground, so it is not the layer alone that decides about motion.
        Assert.Equal(TerrainAmbience.Motion.Bubbles, pool.GetComponent<TerrainAmbience>()!.motion);
    }
}
