using System.Numerics;
using Engine;
using Skeleton = Engine.Animation.Skeleton;
using Engine.Animation;
using Engine.Rendering;
using ShapeKind = Engine.Animation.ShapeKind;

/// <summary>
/// Pictures painted from a rig in its set-up pose, the same shapes the game draws in the world: a square
/// of world units around the figure, anti-aliased, outlines included.
/// </summary>
public static class RigPortrait
{
    /// <summary>The rig's skin in its set-up pose, showing the square of <paramref name="span"/> world units from (<paramref name="left"/>, <paramref name="bottom"/>) at <paramref name="size"/> pixels.</summary>
    public static Texture Paint(string rig, string skin, float left, float bottom, float span, int size, string name) =>
        Texture.CreateForDisplay(size, size, () => PaintPixels(rig, skin, left, bottom, span, size), name);

    /// <summary>Paints the picture; where it can't be shown (headless) this waits for the first read of its pixels.</summary>
    static Func<int, int, Color> PaintPixels(string rig, string skin, float left, float bottom, float span, int size)
    {
        var px = new Color[size * size];
        try
        {
            var sk = new Skeleton(RigLibrary.Get(rig));
            sk.SetSkin(skin);
            sk.SetToSetupPose();
            sk.UpdateWorldTransform(Matrix3x2.Identity);
            foreach (var slot in sk.slots)
                if (slot.attachment is ShapeAttachment shape) Draw(px, size, left, bottom, span, shape, shape.LocalMatrix * slot.bone.worldMatrix, slot.color);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Debug.LogError("Portrait: the rig '" + rig + "' did not load (" + e.Message + ")");
        }
        return (x, y) => px[y * size + x];
    }

    static void Draw(Color[] px, int size, float left, float bottom, float span, ShapeAttachment a, Matrix3x2 toWorld, Color tint)
    {
        if (!Matrix3x2.Invert(toWorld, out var toLocal)) return;
        float scale = MathF.Sqrt(MathF.Abs(toWorld.GetDeterminant()));
        float pixel = span / size / MathF.Max(scale, 1e-4f);
        var fill = Mul(a.color, tint);
        var outline = Mul(a.outlineColor, tint);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var world = new Vector2(left + (x + 0.5f) * span / size, bottom + (size - y - 0.5f) * span / size);
                var p = Vector2.Transform(world, toLocal);
                float d = Distance(a, p);
                float inside = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                if (inside <= 0f) continue;
                float edge = a.outlineWidth > 0f ? Math.Clamp(0.5f + (d + a.outlineWidth) / pixel, 0f, 1f) : 0f;
                var col = Lerp(fill, outline, edge);
                ref var dst = ref px[y * size + x];
                float al = col.a * inside;
                dst = new Color(dst.r + (col.r - dst.r) * al, dst.g + (col.g - dst.g) * al, dst.b + (col.b - dst.b) * al, al + dst.a * (1f - al));
            }
    }

    /// <summary>Signed distance from a point in the shape's own space to its edge (negative inside).</summary>
    static float Distance(ShapeAttachment a, Vector2 p)
    {
        float hx = a.width / 2f, hy = a.height / 2f;
        switch (a.shape)
        {
            case ShapeKind.Circle: return p.Length() - a.radius;
            case ShapeKind.Ellipse:
            {
                float nx = p.X / MathF.Max(hx, 1e-4f), ny = p.Y / MathF.Max(hy, 1e-4f);
                return (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(hx, hy);
            }
            case ShapeKind.Rect: return Box(p, hx, hy, 0f);
            case ShapeKind.RoundedRect: return Box(p, hx, hy, MathF.Min(a.radius, MathF.Min(hx, hy)));
            case ShapeKind.Capsule: return Box(p, hx, hy, MathF.Min(hx, hy));
            default: return float.MaxValue;
        }
    }

    static float Box(Vector2 p, float hx, float hy, float r)
    {
        float qx = MathF.Abs(p.X) - (hx - r), qy = MathF.Abs(p.Y) - (hy - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}

/// <summary>
/// Pictures of the hero in each skin, for the skin cards, the skins screen's preview and the unlock card.
/// Each is painted once and kept.
/// </summary>
public static class SkinPortraits
{
    public const int k_Size = 256;
    /// <summary>World rectangle around the hero's set-up pose that the portrait shows (the feet at the bottom).</summary>
    const float k_Left = -0.95f, k_Bottom = -0.15f, k_Span = 1.9f;
    static readonly Dictionary<DefinedSkins.ID, Sprite> s_Cache = new();

    public static Sprite Get(DefinedSkins.ID id)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(id, out var s)) return s;
            var tex = RigPortrait.Paint("Hero", id.ToString(), k_Left, k_Bottom, k_Span, k_Size, "skin " + id);
            s = new Sprite(tex, new Rect(0, 0, k_Size, k_Size), new Vector2(0.5f, 0.5f), k_Size / 2f, "SkinPortrait[" + id + "]");
            s_Cache[id] = s;
            return s;
        }
    }
}

/// <summary>
/// Pictures of the rescued robots, one per skin of the robot rig (a robot's number picks its skin, as in
/// the level), for the rescue banner. Each is painted once and kept.
/// </summary>
public static class RobotPortraits
{
    public const int k_Size = 128;
    /// <summary>World square around the robot's middle: its shell, feelers and arms inside, its halo cut to the square.</summary>
    public const float k_Left = -0.62f, k_Bottom = -0.52f, k_Span = 1.24f;
    static readonly Dictionary<string, Sprite> s_Cache = new();

    public static Sprite Get(bool isNeuron, int index)
    {
        string skin = RobotSkins.SkinFor(isNeuron, index);
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(skin, out var s)) return s;
            var tex = RigPortrait.Paint("Robot", skin, k_Left, k_Bottom, k_Span, k_Size, "robot " + skin);
            s = new Sprite(tex, new Rect(0, 0, k_Size, k_Size), new Vector2(0.5f, 0.5f), k_Size / 2f, "RobotPortrait[" + skin + "]");
            s_Cache[skin] = s;
            return s;
        }
    }
}
