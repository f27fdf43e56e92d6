/*
 * Builds a test level from simple shapes whose corners are computed from shared constants, so that
 * neighbouring pieces meet without gaps. Build places the pieces; Box and Poly each make an object
 * with a collider and matching art, style it through Art and file it in the Layout under its name.
 * The steep slope and the spikes are then restyled on top of that, while the platform is put
 * together by hand because it also needs a rigid body and a mover.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The development playground (not in the level list), left to right: a wall, flat ground under a
/// low ceiling, a gentle slope up to a plateau, a steep slippery slope down into a pit with a moving
/// platform, a gap down to a lower floor, and spikes there to get hurt on.
/// </summary>
public static class Playground
{
    public const string k_SceneName = "99.01 Playground";
    public static readonly Vector2 k_Spawn = new(0f, 0f);
    /// <summary>Top of the flat ground.</summary>
    public const float k_GroundTop = 0f;
    public const float k_GentleSlopeDegrees = 20f;
    public const float k_SteepSlopeDegrees = 60f;
    public const float k_PitTop = -6f;
    public const float k_LowerTop = -14f;
    public const float k_GentleStartX = 12f, k_GentleEndX = 20f, k_PlateauEndX = 24f;
    public const float k_GapStartX = 62f, k_FarWallX = 90f;
    /// <summary>
    /// Rise is run times the tangent: 8 * tan 20° is about 2.91.
    /// </summary>
    public static readonly float k_PlateauTop = (k_GentleEndX - k_GentleStartX) * MathF.Tan(k_GentleSlopeDegrees * Mathf.Deg2Rad);
    /// <summary>
    /// Run is drop divided by the tangent: (2.91 + 6) / tan 60° is about 5.15, so the slope ends
    /// near x = 29.15. Static fields initialise in textual order, so this must stay below
    /// k_PlateauTop or it would read 0 for it.
    /// </summary>
    public static readonly float k_SteepEndX = k_PlateauEndX + (k_PlateauTop - k_PitTop) / MathF.Tan(k_SteepSlopeDegrees * Mathf.Deg2Rad);
    /// <summary>
    /// Both ends share one height. With its width of 4 the platform sweeps x 44 to 58, inside the
    /// pit's 24 to 62.
    /// </summary>
    public static readonly Vector2 k_PlatformFrom = new(46f, -3f), k_PlatformTo = new(56f, -3f);

    public static readonly Color k_Flesh = Color.Hex("#C8506A");
    public static readonly Color k_FleshDark = Color.Hex("#7A2440");
    public static readonly Color k_Slippery = Color.Hex("#A8DCEB");
    public static readonly Color k_SlipperyDark = Color.Hex("#5E9FB8");
    public static readonly Color k_Platform = Color.Hex("#E0A080");
    public static readonly Color k_Outline = Color.Hex("#3A0E1E");
    public const float k_OutlineWidth = 0.08f;
    public static readonly Vector2 k_PlatformSize = new(4f, 0.5f);
    public static readonly Color k_Spike = Color.Hex("#F2F2E6");
    public static readonly Color k_SpikeDark = Color.Hex("#8A8A7A");
    public const float k_SpikesWidth = 3f;
    public static readonly float k_SpikesStartX = k_FarWallX - 8f;

    /// <summary>The built pieces, by name (tests reach into them).</summary>
    public sealed class Layout
    {
        public readonly Dictionary<string, GameObject> pieces = new();
        /// <summary>
        /// Throws KeyNotFoundException for a name that Build did not file.
        /// </summary>
        public GameObject this[string name] => pieces[name];
    }

    public static Layout Build()
    {
        var l = new Layout();
        Box(l, "Ground", new Vector2(-16f, -2f), new Vector2(k_GentleStartX, k_GroundTop));
        Box(l, "Wall", new Vector2(-16f, k_GroundTop), new Vector2(-12f, 7f));
        // The underside at 2.7 leaves 1.1 units over the hero's 1.6-unit capsule, low enough to
        // bump into.
        Box(l, "Ceiling", new Vector2(-8f, 2.7f), new Vector2(-3f, 3.3f));
        // The upper edge runs from the ground's top corner to the plateau's, so there is no step
        // at either end.
        Poly(l, "GentleSlope", new[] { new Vector2(k_GentleStartX, -2f), new Vector2(k_GentleEndX, -2f), new Vector2(k_GentleEndX, k_PlateauTop), new Vector2(k_GentleStartX, k_GroundTop) });
        Box(l, "Plateau", new Vector2(k_GentleEndX, k_PitTop), new Vector2(k_PlateauEndX, k_PlateauTop));
        var steep = Poly(l, "SteepSlope", new[] { new Vector2(k_PlateauEndX, k_PitTop), new Vector2(k_SteepEndX, k_PitTop), new Vector2(k_PlateauEndX, k_PlateauTop) });
        steep.tag = Constants.SLIPPERY_TAG;
        steep.GetComponent<ShapeRenderer>()!.color = k_Slippery;
        steep.GetComponent<ShapeRenderer>()!.color2 = k_SlipperyDark;
        Box(l, "Pit", new Vector2(k_PlateauEndX, k_PitTop - 2f), new Vector2(k_GapStartX, k_PitTop));
        Box(l, "LowerFloor", new Vector2(k_GapStartX, k_LowerTop - 2f), new Vector2(k_FarWallX, k_LowerTop));
        Box(l, "FarWall", new Vector2(k_FarWallX, k_LowerTop - 2f), new Vector2(k_FarWallX + 4f, k_PitTop + 6f));

        var spikes = Box(l, "Spikes", new Vector2(k_SpikesStartX, k_LowerTop), new Vector2(k_SpikesStartX + k_SpikesWidth, k_LowerTop + 0.35f));
        // As a trigger the box reports contact without blocking, and the lower floor beneath still
        // carries the body.
        spikes.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var spikeArt = spikes.GetComponent<ShapeRenderer>()!;
        spikeArt.shape = ShapeKind.Polygon;
        // Box sized the art 3 by 0.35 for a rectangle; the polygon's points below already hold the
        // full extent.
        spikeArt.size = Vector2.One;
        spikeArt.color = k_Spike;
        spikeArt.color2 = k_SpikeDark;
        // A saw-tooth row: hazards read as dangerous by shape as well as colour.
        int teeth = (int)(k_SpikesWidth / 0.5f);
        // A width of 3 gives 6 teeth of 0.5. Dividing by the whole count makes the row fill its
        // width even when that is no multiple of 0.5: 3.2 would give 6 teeth of about 0.533.
        float tooth = k_SpikesWidth / teeth, half = k_SpikesWidth * 0.5f;
        // The outline goes right to left along the bottom, then back over the teeth. Half the box
        // height of 0.35 is 0.175, so this edge lies on the floor; a new box height needs new
        // numbers here.
        spikeArt.points.Add(new Vector2(half, -0.175f));
        spikeArt.points.Add(new Vector2(-half, -0.175f));
        for (int i = 0; i < teeth; i++)
        {
            float x = -half + i * tooth;
            // The first tooth rises straight from the left corner, so it has no valley. Valleys
            // fall at x -1 to 1 and peaks at -1.25 to 1.25, each 0.5 apart.
            if (i > 0) spikeArt.points.Add(new Vector2(x, -0.05f));
            spikeArt.points.Add(new Vector2(x + tooth * 0.5f, 0.325f));
        }
        spikes.AddComponent<PlaygroundSpikes>();

        var platform = new GameObject("Platform", k_PlatformFrom);
        var body = platform.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        platform.AddComponent<BoxCollider2D>().size = k_PlatformSize;
        var art = platform.AddComponent<ShapeRenderer>();
        art.sortingLayerName = Constants.PROPS_SORTING_LAYER;
        art.shape = ShapeKind.RoundedRect;
        art.size = k_PlatformSize;
        art.cornerRadius = 0.2f;
        art.color = k_Platform;
        art.outlineColor = k_Outline;
        art.outlineWidth = k_OutlineWidth;
        var mover = platform.AddComponent<PlaygroundPlatform>();
        mover.from = k_PlatformFrom;
        mover.to = k_PlatformTo;
        // Filed by hand, since the platform does not go through Box or Poly.
        l.pieces["Platform"] = platform;
        return l;
    }

    /// <summary>
    /// Takes the lower left and upper right world corners; swapped corners would give a negative
    /// size.
    /// </summary>
    static GameObject Box(Layout l, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, (min + max) * 0.5f);
        go.AddComponent<BoxCollider2D>().size = max - min;
        var art = Art(go);
        art.shape = ShapeKind.Rect;
        art.size = max - min;
        l.pieces[name] = go;
        return go;
    }

    static GameObject Poly(Layout l, string name, Vector2[] worldPoints)
    {
        // The object sits at the average of the corners and the points are stored relative to it,
        // so collider and art share one local list. Corners at x 12, 20, 20 and 12 give a centre
        // of 16 and local values of -4 and 4.
        var centre = Vector2.Zero;
        foreach (var p in worldPoints) centre += p;
        centre /= worldPoints.Length;
        var local = new Vector2[worldPoints.Length];
        for (int i = 0; i < local.Length; i++) local[i] = worldPoints[i] - centre;
        var go = new GameObject(name, centre);
        go.AddComponent<PolygonCollider2D>().points = local;
        var art = Art(go);
        art.shape = ShapeKind.Polygon;
        art.points.AddRange(local);
        l.pieces[name] = go;
        return go;
    }

    /// <summary>
    /// Sets only the common look; the caller still has to choose the shape and its size or points.
    /// </summary>
    static ShapeRenderer Art(GameObject go)
    {
        var art = go.AddComponent<ShapeRenderer>();
        // Level geometry sits on the props layer, behind the characters and their shadows.
        art.sortingLayerName = Constants.PROPS_SORTING_LAYER;
        art.color = k_Flesh;
        art.color2 = k_FleshDark;
        art.gradient = GradientKind.Vertical;
        art.outlineColor = k_Outline;
        art.outlineWidth = k_OutlineWidth;
        return art;
    }
}
