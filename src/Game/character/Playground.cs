using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// The development playground (not in the level list): flat ground, a wall, a low ceiling, a gentle
/// slope up to a plateau, a gap, a steep slippery slope down into a pit and a moving platform.
/// </summary>
public static class Playground
{
    public const string k_SceneName = "99.01 Playground";
    public static readonly Vector2 k_Spawn = new(0f, 0f);
    /// <summary>Top of the flat ground and of the plateau.</summary>
    public const float k_GroundTop = 0f;
    public const float k_GentleSlopeDegrees = 20f;
    public const float k_SteepSlopeDegrees = 60f;
    public const float k_PitTop = -6f;
    public const float k_GentleStartX = 12f, k_GentleEndX = 20f;
    public const float k_PlateauEndX = 26f, k_LedgeStartX = 30f, k_SteepStartX = 34f;
    public static readonly float k_PlateauTop = (k_GentleEndX - k_GentleStartX) * MathF.Tan(k_GentleSlopeDegrees * Mathf.Deg2Rad);
    public static readonly float k_SteepEndX = k_SteepStartX + (k_PlateauTop - k_PitTop) / MathF.Tan(k_SteepSlopeDegrees * Mathf.Deg2Rad);
    public static readonly Vector2 k_PlatformFrom = new(44f, -3f), k_PlatformTo = new(54f, -3f);

    public static readonly Color k_Flesh = Color.Hex("#C8506A");
    public static readonly Color k_FleshDark = Color.Hex("#7A2440");
    public static readonly Color k_Slippery = Color.Hex("#9FD8E8");

    /// <summary>The built pieces, by name (tests reach into them).</summary>
    public sealed class Layout
    {
        public readonly Dictionary<string, GameObject> pieces = new();
        public GameObject this[string name] => pieces[name];
    }

    public static Layout Build()
    {
        var l = new Layout();
        Box(l, "Ground", new Vector2(-16f, -2f), new Vector2(k_GentleStartX, k_GroundTop));
        Box(l, "Wall", new Vector2(-16f, k_GroundTop), new Vector2(-12f, 7f));
        Box(l, "Ceiling", new Vector2(-8f, 2.7f), new Vector2(-3f, 3.3f));
        Poly(l, "GentleSlope", new[] { new Vector2(k_GentleStartX, -2f), new Vector2(k_GentleEndX, -2f), new Vector2(k_GentleEndX, k_PlateauTop), new Vector2(k_GentleStartX, k_GroundTop) });
        Box(l, "Plateau", new Vector2(k_GentleEndX, -2f), new Vector2(k_PlateauEndX, k_PlateauTop));
        Box(l, "Ledge", new Vector2(k_LedgeStartX, k_PitTop), new Vector2(k_SteepStartX, k_PlateauTop));
        var steep = Poly(l, "SteepSlope", new[] { new Vector2(k_SteepStartX, k_PitTop), new Vector2(k_SteepEndX, k_PitTop), new Vector2(k_SteepStartX, k_PlateauTop) });
        steep.tag = Constants.SLIPPERY_TAG;
        Box(l, "Pit", new Vector2(k_PlateauEndX, k_PitTop - 2f), new Vector2(70f, k_PitTop));
        Box(l, "PitWallLeft", new Vector2(k_PlateauEndX - 0.5f, k_PitTop), new Vector2(k_PlateauEndX, k_PlateauTop));

        var platform = new GameObject("Platform", k_PlatformFrom);
        var body = platform.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        platform.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.5f);
        var mover = platform.AddComponent<PlaygroundPlatform>();
        mover.from = k_PlatformFrom;
        mover.to = k_PlatformTo;
        l.pieces["Platform"] = platform;
        return l;
    }

    static GameObject Box(Layout l, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, (min + max) * 0.5f);
        go.AddComponent<BoxCollider2D>().size = max - min;
        l.pieces[name] = go;
        return go;
    }

    static GameObject Poly(Layout l, string name, Vector2[] worldPoints)
    {
        var centre = Vector2.Zero;
        foreach (var p in worldPoints) centre += p;
        centre /= worldPoints.Length;
        var local = new Vector2[worldPoints.Length];
        for (int i = 0; i < local.Length; i++) local[i] = worldPoints[i] - centre;
        var go = new GameObject(name, centre);
        go.AddComponent<PolygonCollider2D>().points = local;
        l.pieces[name] = go;
        return go;
    }
}
