using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A solid piece of level ground written as an outline in the scene: it builds its collider and its
/// look (the material's gradient and outline) when the scene is created.
/// </summary>
[ContentKey("terrain")]
public sealed class TerrainPiece : Component
{
    /// <summary>What the ground is made of; each has its colours.</summary>
    public enum Material { Gum, Tooth, Tongue, Cheek, Saliva }

    public const float k_OutlineWidth = 0.12f;
    public static readonly Color k_Outline = Color.Hex("#3A0E1E");

    public Material material = Material.Gum;
    /// <summary>The outline, relative to the object, counter-clockwise or clockwise.</summary>
    public List<Vector2> points = new();
    /// <summary>Decorative only: no collider.</summary>
    public bool decoration;
    public string sortingLayer = Constants.PROPS_SORTING_LAYER;
    public int sortingOrder;

    protected override void Awake()
    {
        if (points.Count < 3) { Debug.LogError($"Terrain '{gameObject.name}' needs at least three points"); return; }
        if (!decoration && GetComponent<PolygonCollider2D>() == null)
            gameObject.AddComponent<PolygonCollider2D>().points = points.ToArray();
        var art = GetComponent<ShapeRenderer>() ?? gameObject.AddComponent<ShapeRenderer>();
        art.shape = ShapeKind.Polygon;
        art.points.Clear();
        art.points.AddRange(points);
        art.size = Vector2.One;
        art.sortingLayerName = sortingLayer;
        art.sortingOrder = sortingOrder;
        var (top, bottom) = Colours(material);
        var (haze, amount) = Haze(sortingLayer);
        art.color = Color.Lerp(top, haze.WithAlpha(top.a), amount);
        art.color2 = Color.Lerp(bottom, haze.WithAlpha(bottom.a), amount);
        art.gradient = GradientKind.Vertical;
        art.outlineColor = k_Outline;
        art.outlineWidth = decoration ? 0f : k_OutlineWidth;
        art.staticGeometry = true;
        if (decoration) art.parallax = Parallax(sortingLayer);
        art.Prepare();

        var look = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        look.sortingLayerName = sortingLayer;
        look.sortingOrder = sortingOrder;
        look.staticGeometry = true;
        look.parallax = art.parallax;
        look.color = Color.Lerp(Color.white, haze, amount);
        float inset = art.outlineWidth;
        look.BuildWhenFirstDrawn(mesh => TerrainLook.Build(mesh, points, material, inset, TerrainLook.StrengthFor(sortingLayer)));
        TerrainAmbience.Attach(this, art);
    }

    /// <summary>
    /// The part of the camera's travel a backdrop on the layer follows: far backdrops drift at half
    /// speed, near ones at a fifth, foreground silhouettes slide the other way; the play layer stays.
    /// </summary>
    public static Vector2 Parallax(string sortingLayer) => sortingLayer switch
    {
        Constants.FAR_BACKGROUND_SORTING_LAYER => new(0.5f, 0.3f),
        Constants.NEAR_BACKGROUND_SORTING_LAYER => new(0.2f, 0.1f),
        Constants.FOREGROUND_SORTING_LAYER => new(-0.3f, -0.1f),
        _ => Vector2.Zero,
    };

    /// <summary>The colour a layer's pieces lean towards and how far: depth haze behind, dark silhouettes in front.</summary>
    public static (Color haze, float amount) Haze(string sortingLayer) => sortingLayer switch
    {
        Constants.FAR_BACKGROUND_SORTING_LAYER => (k_DepthHaze, 0.35f),
        Constants.NEAR_BACKGROUND_SORTING_LAYER => (k_DepthHaze, 0.15f),
        Constants.FOREGROUND_SORTING_LAYER => (k_Silhouette, 0.8f),
        _ => (Color.white, 0f),
    };

    static readonly Color k_DepthHaze = Color.Hex("#2A0A18");
    static readonly Color k_Silhouette = Color.Hex("#16040C");

    /// <summary>The top and bottom colours of a material.</summary>
    public static (Color top, Color bottom) Colours(Material m) => s_Palette[(int)m < s_Palette.Length ? (int)m : 0];

    // In the order of Material; parsed once, so drawing code may ask every frame.
    static readonly (Color top, Color bottom)[] s_Palette =
    {
        (Color.Hex("#E86C88"), Color.Hex("#8E2E4C")), // gum
        (Color.Hex("#FFF8E8"), Color.Hex("#D9C9A8")), // tooth
        (Color.Hex("#F07A8E"), Color.Hex("#A83A58")), // tongue
        (Color.Hex("#8A2E4A"), Color.Hex("#4A1228")), // cheek
        (Color.Hex("#DDF7FFF0"), Color.Hex("#8FD3EED0")), // saliva
    };
}
