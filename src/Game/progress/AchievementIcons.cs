/*
 * Turns an icon address or a notice into a badge sprite, drawing it in code on the first request
 * and answering later ones from a shared cache. Both Get overloads hold the same lock while they
 * look up, draw and store. An achievement address is reduced to an enum member and a locked flag,
 * which Draw turns into a disc, a motif and, if locked, a plate. Motif picks the picture and
 * builds it from small helpers such as Robot and Hero. Positions are fractions of the canvas with
 * y growing downwards, and later shapes cover earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static DefinedAchievements.IconAddress;

/// <summary>
/// The achievement icons, drawn by the game: badges with the hero, robots, floors, the boss and the
/// hazards in flat shapes, served at "AchievementIcons[name]"; "AchievementIcons[name_UN]" is the
/// same badge in greys for a locked achievement. Each is drawn once and kept.
/// </summary>
public static class AchievementIcons
{
    public const int k_Size = 128;
    /// <summary>
    /// Keyed by the whole address, so the locked and unlocked forms of one icon are separate
    /// entries, and an unknown address is kept under its own text too. Touch it only while holding
    /// its lock.
    /// </summary>
    static readonly Dictionary<string, Sprite> s_Cache = new();

    /// <summary>
    /// The palette holds the unlocked colours; locked badges derive their greys from these in Draw,
    /// so no second set has to be kept in step.
    /// </summary>
    static readonly Color k_Outline = Color.Hex("#1E2A3A");
    static readonly Color k_Back = Color.Hex("#28364A");
    static readonly Color k_Ring = Color.Hex("#F2C14E");
    static readonly Color k_Hero = Color.Hex("#E6F4F1");
    static readonly Color k_Bot = Color.Hex("#8FD0C7");
    static readonly Color k_Hot = Color.Hex("#FF7A3D");
    static readonly Color k_Red = Color.Hex("#E0485A");
    static readonly Color k_Steel = Color.Hex("#A9B8C8");
    static readonly Color k_Bolt = Color.Hex("#FFE15A");
    static readonly Color k_Boss = Color.Hex("#B45AD8");
    static readonly Color k_Acid = Color.Hex("#9AD45A");

    /// <summary>The sprite at an icon address; an address that names no icon gets a plain badge.</summary>
    public static Sprite Get(string address)
    {
        // Held through the drawing as well as the lookup, so two threads asking for the same
        // address cannot both draw it; the second waits and finds the stored sprite.
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(address, out var s)) return s;
            // Text without the expected wrapping is taken as the name itself.
            // "AchievementIcons[bolt_1_UN]" gives "bolt_1_UN" here, then locked = true and
            // "bolt_1" below.
            string name = address.StartsWith(DefinedAchievements.k_IconPrefix, StringComparison.Ordinal) && address.EndsWith(']')
                ? address[DefinedAchievements.k_IconPrefix.Length..^1] : address;
            // The suffix has to come off before the parse, since the enum name is looked up
            // without it.
            bool locked = name.EndsWith(DefinedAchievements.k_LockedIconSuffix, StringComparison.Ordinal);
            if (locked) name = name[..^DefinedAchievements.k_LockedIconSuffix.Length];
            // The result is ignored on purpose of the next test: a failed parse leaves the enum's
            // zero value, which must not be mistaken for a match.
            Enum.TryParse<DefinedAchievements.IconAddress>(name, out var icon);
            // Comparing the name back rejects what TryParse lets through: digits such as "3" can
            // parse to a defined member, but its name is not "3". Those and failed parses pass
            // null, which draws the plain badge.
            var tex = Draw(Enum.IsDefined(icon) && icon.ToString() == name ? icon : null, locked);
            s = new Sprite(tex, new Rect(0, 0, k_Size, k_Size), new Vector2(0.5f, 0.5f), k_Size / 2f, address);
            s_Cache[address] = s;
            return s;
        }
    }

    /// <summary>The pictures of the game's own notices, drawn as badges like the achievements'.</summary>
    public enum Notice { SaveFailed, ControlsRestored }

    /// <summary>A notice's badge: a save slot struck through in red, or a pad with a green tick; drawn once and kept.</summary>
    public static Sprite Get(Notice notice)
    {
        // Every value but SaveFailed takes the second address, and the picture choice below splits
        // the same way; a new notice needs its own branch in both places, or it shares the pad's
        // cache entry.
        string address = notice == Notice.SaveFailed ? "Notice[save_failed]" : "Notice[controls_restored]";
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(address, out var s)) return s;
            var c = new LearningDiagrams.Canvas(k_Size);
            c.Disc(0.5f, 0.5f, 0.47f, k_Back, k_Ring);
            if (notice == Notice.SaveFailed) SaveSlot(c); else Pad(c);
            s = new Sprite(c.ToTexture("notice " + notice), new Rect(0, 0, k_Size, k_Size), new Vector2(0.5f, 0.5f), k_Size / 2f, address);
            s_Cache[address] = s;
            return s;
        }
    }

    // A save disc: its body, the metal shutter at the top and the paper label, with a red cross over it.
    static void SaveSlot(LearningDiagrams.Canvas c)
    {
        c.RoundRect(0.27f, 0.25f, 0.73f, 0.75f, 0.05f, Color.Hex("#3D6FB6"), k_Outline);
        c.RoundRect(0.37f, 0.25f, 0.61f, 0.42f, 0.02f, k_Steel, k_Outline);
        c.Rect(0.53f, 0.28f, 0.58f, 0.39f, k_Outline);
        c.RoundRect(0.33f, 0.52f, 0.67f, 0.75f, 0.02f, k_Hero, k_Outline);
        c.Line(0.37f, 0.59f, 0.63f, 0.59f, 0.025f, k_Steel);
        c.Line(0.37f, 0.67f, 0.58f, 0.67f, 0.025f, k_Steel);
        // Both dark strokes go down before either red one. The narrower red then keeps a dark rim,
        // and no dark stroke cuts across the red where the arms meet.
        c.Line(0.5f, 0.5f, 0.8f, 0.8f, 0.1f, k_Outline);
        c.Line(0.8f, 0.5f, 0.5f, 0.8f, 0.1f, k_Outline);
        c.Line(0.5f, 0.5f, 0.8f, 0.8f, 0.065f, k_Red);
        c.Line(0.8f, 0.5f, 0.5f, 0.8f, 0.065f, k_Red);
    }

    // A gamepad, its cross and buttons, with a green tick: the controls are back in place.
    static void Pad(LearningDiagrams.Canvas c)
    {
        // The grips come first so that the body hides their upper parts; they reach down to 0.69
        // while the body ends at 0.62.
        c.Disc(0.3f, 0.55f, 0.14f, k_Steel, k_Outline);
        c.Disc(0.7f, 0.55f, 0.14f, k_Steel, k_Outline);
        c.RoundRect(0.2f, 0.36f, 0.8f, 0.62f, 0.1f, k_Steel, k_Outline);
        // Two bars of 0.12 by 0.04, one lying and one upright, share the centre (0.33, 0.48) and
        // form the cross.
        c.Rect(0.27f, 0.46f, 0.39f, 0.5f, k_Outline);
        c.Rect(0.31f, 0.42f, 0.35f, 0.54f, k_Outline);
        // The four buttons sit 0.06 from the point (0.66, 0.5), one in each direction.
        c.Disc(0.66f, 0.44f, 0.03f, k_Red, k_Outline);
        c.Disc(0.72f, 0.5f, 0.03f, k_Bolt, k_Outline);
        c.Disc(0.6f, 0.5f, 0.03f, k_Bot, k_Outline);
        c.Disc(0.66f, 0.56f, 0.03f, k_Hot, k_Outline);
        // Dark under green, as with the red cross: the rim keeps the tick readable where its long
        // arm runs over the right grip.
        c.Line(0.4f, 0.72f, 0.48f, 0.8f, 0.09f, k_Outline);
        c.Line(0.48f, 0.8f, 0.64f, 0.64f, 0.09f, k_Outline);
        c.Line(0.4f, 0.72f, 0.48f, 0.8f, 0.055f, k_Acid);
        c.Line(0.48f, 0.8f, 0.64f, 0.64f, 0.055f, k_Acid);
    }

    static Texture Draw(DefinedAchievements.IconAddress? icon, bool locked)
    {
        // Passed on to the motif helpers as a function. A motif colour that skips it would stay
        // coloured on a locked badge.
        Color T(Color c)
        {
            if (!locked) return c;
            // Weighted brightness squeezed into 0.12 to 0.67, which lowers the contrast: white
            // becomes 0.67, black 0.12 and the outline colour about 0.21.
            float g = (c.r * 0.3f + c.g * 0.59f + c.b * 0.11f) * 0.55f + 0.12f;
            return new Color(g, g, g, c.a);
        }
        var c = new LearningDiagrams.Canvas(k_Size);
        c.Disc(0.5f, 0.5f, 0.47f, T(k_Back), T(locked ? k_Steel : k_Ring));
        if (icon is DefinedAchievements.IconAddress i) Motif(c, i, T);
        // Drawn last to lie over the motif at the lower right. Its colours bypass T, which would
        // lighten the dark edge.
        if (locked) c.RoundRect(0.62f, 0.64f, 0.86f, 0.86f, 0.04f, Color.Hex("#59606B"), Color.Hex("#15191F"));
        return c.ToTexture("achievement " + (icon?.ToString() ?? "badge") + (locked ? " locked" : ""));
    }

    /// <summary>
    /// An icon without a case here draws nothing and so looks like the badge of an unknown address.
    /// Numbered icons get their count by subtracting the first member of their group, so each group
    /// must keep consecutive values in the enum.
    /// </summary>
    static void Motif(LearningDiagrams.Canvas c, DefinedAchievements.IconAddress icon, Func<Color, Color> T)
    {
        switch (icon)
        {
            case bots_get_1: case bots_get_2: case bots_get_3: case bots_get_4: case bots_get_5:
            {
                int n = icon - bots_get_1 + 1;
                for (int k = 0; k < n; k++)
                {
                    // Spreads the robots evenly from 0.24 to 0.76: three stand at 0.24, 0.5 and
                    // 0.76. A single robot is handled apart because n - 1 would be zero.
                    float x = n == 1 ? 0.5f : 0.24f + 0.52f * k / (n - 1);
                    // Odd robots stand 0.08 lower. Five are only 0.13 apart across but 0.2 wide,
                    // so later ones partly cover their neighbours.
                    Robot(c, x, 0.52f + (k % 2) * 0.08f, n == 1 ? 0.16f : 0.1f, T);
                }
                break;
            }
            case bots_miss_1:
                Robot(c, 0.5f, 0.5f, 0.17f, T);
                c.Line(0.28f, 0.28f, 0.72f, 0.72f, 0.07f, T(k_Red));
                c.Line(0.72f, 0.28f, 0.28f, 0.72f, 0.07f, T(k_Red));
                break;
            case Ruvi_Happy_1: Hero(c, T, mouth: 1); break;
            case Ruvi_Scared_1: Hero(c, T, mouth: -1); c.Disc(0.3f, 0.3f, 0.04f, T(k_Bot), T(k_Outline)); break;
            case Ruvi_Cool_1: case Ruvi_Cool_2: case Ruvi_Cool_3:
                Hero(c, T, mouth: 0);
                c.RoundRect(0.3f, 0.38f, 0.72f, 0.5f, 0.04f, T(k_Outline), T(k_Outline));
                // The bound is inclusive, so Ruvi_Cool_1 gets one star and Ruvi_Cool_3 three, at
                // 0.24, 0.36 and 0.48.
                for (int k = 0; k <= icon - Ruvi_Cool_1; k++) Star(c, 0.24f + k * 0.12f, 0.2f, T);
                break;
            case Ruvi_Fast_1: Hero(c, T, mouth: 0); for (int k = 0; k < 3; k++) c.Line(0.12f, 0.4f + k * 0.1f, 0.28f, 0.4f + k * 0.1f, 0.03f, T(k_Steel)); break;
            case Ruvi_Fall_1:
                // Lowered so that the head's top edge, 0.58 - 0.26 = 0.32, meets the tip of the
                // arrow drawn above it.
                Hero(c, T, mouth: -1, y: 0.58f);
                c.Line(0.5f, 0.14f, 0.5f, 0.3f, 0.04f, T(k_Steel));
                c.Line(0.42f, 0.24f, 0.5f, 0.32f, 0.04f, T(k_Steel));
                c.Line(0.58f, 0.24f, 0.5f, 0.32f, 0.04f, T(k_Steel));
                break;
            case Ruvi_Explode_1:
                // Eight rays 45 degrees apart, alternating in colour; the smaller hero drawn
                // afterwards covers the point where they meet.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    c.Line(0.5f, 0.5f, 0.5f + 0.38f * MathF.Cos(a), 0.5f + 0.38f * MathF.Sin(a), 0.06f, T(k % 2 == 0 ? k_Hot : k_Bolt));
                }
                Hero(c, T, mouth: -1, r: 0.18f);
                break;
            case Flr_1: case Flr_2: case Flr_3: case Flr_4: case Flr_5:
            {
                int n = icon - Flr_1 + 1;
                // Steps are 0.16 wide but 0.15 apart, so they overlap slightly and leave no gap.
                // All stand on 0.78 while their tops climb from 0.72 to 0.36.
                for (int k = 0; k < 4; k++) c.Rect(0.2f + k * 0.15f, 0.72f - k * 0.12f, 0.36f + k * 0.15f, 0.78f, T(k_Steel));
                for (int k = 0; k < n; k++) c.Disc(0.24f + k * 0.13f, 0.24f, 0.045f, T(k_Ring), T(k_Outline));
                break;
            }
            case fwd:
                c.Line(0.3f, 0.3f, 0.55f, 0.5f, 0.08f, T(k_Bot));
                c.Line(0.55f, 0.5f, 0.3f, 0.7f, 0.08f, T(k_Bot));
                c.Line(0.5f, 0.3f, 0.75f, 0.5f, 0.08f, T(k_Bot));
                c.Line(0.75f, 0.5f, 0.5f, 0.7f, 0.08f, T(k_Bot));
                break;
            case hook_1:
                c.Line(0.5f, 0.18f, 0.5f, 0.6f, 0.06f, T(k_Steel));
                c.Disc(0.5f, 0.66f, 0.14f, T(k_Steel), T(k_Outline));
                // Cuts the hollow of the hook by painting in the badge's face colour. Sitting 0.06
                // higher than the steel disc, it breaks through at the top and leaves the metal
                // 0.11 thick at the bottom.
                c.Disc(0.5f, 0.6f, 0.09f, T(k_Back), T(k_Back));
                c.Disc(0.5f, 0.2f, 0.06f, T(k_Ring), T(k_Outline));
                break;
            case bolt_1: Bolt(c, 0.5f, T); break;
            case bolt_2: Bolt(c, 0.38f, T); Bolt(c, 0.62f, T); break;
            case Janet_1: case Janet_2: case Janet_3: case Janet_4: case Janet_5:
            {
                c.RoundRect(0.26f, 0.3f, 0.74f, 0.72f, 0.12f, T(k_Boss), T(k_Outline));
                c.Disc(0.4f, 0.46f, 0.06f, T(k_Red), T(k_Outline));
                c.Disc(0.6f, 0.46f, 0.06f, T(k_Red), T(k_Outline));
                c.Rect(0.38f, 0.6f, 0.62f, 0.64f, T(k_Outline));
                int n = icon - Janet_1 + 1;
                for (int k = 0; k < n; k++) c.Disc(0.26f + k * 0.12f, 0.2f, 0.035f, T(k_Ring), T(k_Outline));
                break;
            }
            case Wreck_pit_1:
                c.Ellipse(0.5f, 0.66f, 0.32f, 0.14f, T(k_Hot), T(k_Outline));
                c.Disc(0.38f, 0.6f, 0.04f, T(k_Bolt), T(k_Bolt));
                Robot(c, 0.58f, 0.44f, 0.1f, T);
                break;
            case Wreck_saw_1:
                // Ten teeth, 36 degrees apart, reach 0.32 from the centre; the blade of radius
                // 0.24 drawn over them leaves only their tips showing.
                for (int k = 0; k < 10; k++)
                {
                    float a = k * MathF.PI / 5f;
                    c.Disc(0.5f + 0.26f * MathF.Cos(a), 0.5f + 0.26f * MathF.Sin(a), 0.06f, T(k_Steel), T(k_Outline));
                }
                c.Disc(0.5f, 0.5f, 0.24f, T(k_Steel), T(k_Outline));
                c.Disc(0.5f, 0.5f, 0.06f, T(k_Outline), T(k_Outline));
                break;
            case Wreck_laser_1:
                c.Rect(0.16f, 0.44f, 0.26f, 0.56f, T(k_Steel));
                c.Rect(0.74f, 0.44f, 0.84f, 0.56f, T(k_Steel));
                c.Line(0.26f, 0.5f, 0.74f, 0.5f, 0.05f, T(k_Red));
                break;
            case Wreck_coals_1:
                for (int k = 0; k < 5; k++) c.Disc(0.28f + k * 0.11f, 0.6f - (k % 2) * 0.16f, 0.07f, T(k % 2 == 0 ? k_Hot : k_Red), T(k_Outline));
                break;
            case Wreck_rivet_1:
                for (int k = 0; k < 3; k++) c.RoundRect(0.22f + k * 0.2f, 0.38f + k * 0.06f, 0.34f + k * 0.2f, 0.6f + k * 0.06f, 0.03f, T(k_Steel), T(k_Outline));
                break;
            case Wreck_fan_1:
                for (int k = 0; k < 3; k++)
                {
                    float a = k * MathF.Tau / 3f;
                    c.Ellipse(0.5f + 0.16f * MathF.Cos(a), 0.5f + 0.16f * MathF.Sin(a), 0.13f, 0.07f, T(k_Bot), T(k_Outline));
                }
                c.Disc(0.5f, 0.5f, 0.06f, T(k_Steel), T(k_Outline));
                break;
            case Wreck_crusher_1:
                c.Rect(0.46f, 0.14f, 0.54f, 0.36f, T(k_Steel));
                c.RoundRect(0.26f, 0.34f, 0.74f, 0.56f, 0.03f, T(k_Steel), T(k_Outline));
                c.Rect(0.22f, 0.7f, 0.78f, 0.76f, T(k_Outline));
                break;
            case Wreck_bucket_1:
                c.Ellipse(0.5f, 0.56f, 0.22f, 0.2f, T(k_Hot), T(k_Outline));
                c.Disc(0.44f, 0.5f, 0.04f, T(k_Bolt), T(k_Bolt));
                break;
            case Wreck_drone_1:
                c.RoundRect(0.34f, 0.44f, 0.66f, 0.62f, 0.07f, T(k_Steel), T(k_Outline));
                c.Line(0.2f, 0.36f, 0.4f, 0.36f, 0.04f, T(k_Outline));
                c.Line(0.6f, 0.36f, 0.8f, 0.36f, 0.04f, T(k_Outline));
                c.Disc(0.5f, 0.53f, 0.05f, T(k_Red), T(k_Outline));
                break;
            case Wreck_proxy_mine_1: Mine(c, T, k_Red, 6); break;
            case Wreck_sea_mine_1: Mine(c, T, k_Acid, 8); break;
            case Wreck_fire_1:
                c.Ellipse(0.5f, 0.58f, 0.18f, 0.24f, T(k_Hot), T(k_Outline));
                c.Ellipse(0.5f, 0.64f, 0.09f, 0.13f, T(k_Bolt), T(k_Bolt));
                break;
            case Wreck_elec_bolt_1:
                c.Disc(0.5f, 0.5f, 0.16f, T(k_Steel), T(k_Outline));
                Bolt(c, 0.5f, T);
                break;
        }
    }

    /// <summary>
    /// Every part is scaled by r, so one drawing serves radii from 0.1 to 0.17. The antenna ends
    /// 1.5 r above the centre, which the caller must leave room for.
    /// </summary>
    static void Robot(LearningDiagrams.Canvas c, float x, float y, float r, Func<Color, Color> T)
    {
        c.Disc(x, y, r, T(k_Bot), T(k_Outline));
        c.Disc(x + r * 0.25f, y - r * 0.15f, r * 0.35f, T(Color.white), T(k_Outline));
        c.Line(x, y - r, x, y - r * 1.5f, r * 0.18f, T(k_Outline));
    }

    /// <summary>
    /// The sign of mouth picks the shape: positive an open red ellipse, negative a small dark disc,
    /// zero a flat bar. The body stays centred at x = 0.5; the eye's x and the flat bar's width are
    /// fixed and do not shrink with r.
    /// </summary>
    static void Hero(LearningDiagrams.Canvas c, Func<Color, Color> T, int mouth, float y = 0.52f, float r = 0.26f)
    {
        c.RoundRect(0.5f - r, y - r, 0.5f + r, y + r, r * 0.8f, T(k_Hero), T(k_Outline));
        c.Disc(0.56f, y - r * 0.2f, r * 0.38f, T(Color.white), T(k_Outline));
        c.Disc(0.6f, y - r * 0.2f, r * 0.16f, T(k_Outline), T(k_Outline));
        if (mouth > 0) c.Ellipse(0.5f, y + r * 0.5f, r * 0.35f, r * 0.14f, T(k_Red), T(k_Outline));
        else if (mouth < 0) c.Disc(0.5f, y + r * 0.5f, r * 0.14f, T(k_Outline), T(k_Outline));
        else c.Rect(0.4f, y + r * 0.46f, 0.6f, y + r * 0.54f, T(k_Outline));
    }

    /// <summary>
    /// Three strokes joined end to end make the zigzag. Only x can be moved; the height is fixed
    /// from 0.2 to 0.8.
    /// </summary>
    static void Bolt(LearningDiagrams.Canvas c, float x, Func<Color, Color> T)
    {
        c.Line(x + 0.08f, 0.2f, x - 0.06f, 0.52f, 0.07f, T(k_Bolt));
        c.Line(x - 0.06f, 0.52f, x + 0.06f, 0.5f, 0.07f, T(k_Bolt));
        c.Line(x + 0.06f, 0.5f, x - 0.08f, 0.8f, 0.07f, T(k_Bolt));
    }

    static void Star(LearningDiagrams.Canvas c, float x, float y, Func<Color, Color> T)
    {
        c.Line(x - 0.05f, y, x + 0.05f, y, 0.03f, T(k_Ring));
        c.Line(x, y - 0.05f, x, y + 0.05f, 0.03f, T(k_Ring));
    }

    /// <summary>
    /// The light's colour must arrive ungreyed, because T is applied to it here; greying it earlier
    /// would do so twice.
    /// </summary>
    static void Mine(LearningDiagrams.Canvas c, Func<Color, Color> T, Color light, int spikes)
    {
        for (int k = 0; k < spikes; k++)
        {
            // Spikes divide the full turn evenly: 6 stand 60 degrees apart, 8 stand 45. They reach
            // 0.3, and the body of radius 0.2 drawn next leaves the outer 0.1 visible.
            float a = k * MathF.Tau / spikes;
            c.Line(0.5f, 0.5f, 0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a), 0.05f, T(k_Outline));
        }
        c.Disc(0.5f, 0.5f, 0.2f, T(k_Steel), T(k_Outline));
        c.Disc(0.5f, 0.5f, 0.06f, T(light), T(k_Outline));
    }
}
