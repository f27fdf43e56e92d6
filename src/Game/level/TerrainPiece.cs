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
        art.color = top;
        art.color2 = bottom;
        art.gradient = GradientKind.Vertical;
        art.outlineColor = k_Outline;
        art.outlineWidth = decoration ? 0f : k_OutlineWidth;
        art.staticGeometry = true;
        art.Prepare();
    }

    /// <summary>The top and bottom colours of a material.</summary>
    public static (Color top, Color bottom) Colours(Material m) => m switch
    {
        Material.Tooth => (Color.Hex("#FFF8E8"), Color.Hex("#D9C9A8")),
        Material.Tongue => (Color.Hex("#F07A8E"), Color.Hex("#A83A58")),
        Material.Cheek => (Color.Hex("#8A2E4A"), Color.Hex("#4A1228")),
        Material.Saliva => (Color.Hex("#DDF7FFF0"), Color.Hex("#8FD3EED0")),
        _ => (Color.Hex("#E86C88"), Color.Hex("#8E2E4C")),
    };
}
