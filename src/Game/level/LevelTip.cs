using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A tutorial tip painted in the level that is only ever read whole: its text wraps to a few short
/// lines, it keeps below the HUD's band at the top of the screen, and it fades in as it comes fully into
/// view and out as it leaves, so a tip is never seen cut by the screen's edge.
/// </summary>
public sealed class LevelTip : Component
{
    /// <summary>World units kept free between the tip and the screen's sides and bottom.</summary>
    public const float k_Margin = 0.5f;
    /// <summary>Distance over which a tip fades as it crosses the margin, in world units.</summary>
    public const float k_FadeDistance = 1.5f;
    /// <summary>The widest a tip's line may be, in world units (about a quarter of the view).</summary>
    public const float k_MaxLineWidth = 8f;
    /// <summary>The top of the screen the HUD covers (health bar, robot counter, the rescue banner under it) with a little air, as a share of its height.</summary>
    public const float k_HudBand = (HUDController.k_LowestEdge + 12f) / 1080f;

    TextRenderer? m_Text;
    Vector2 m_Home;
    float m_Alpha = 1f;
    string? m_Wrapped;

    /// <summary>Where the tip was painted.</summary>
    public Vector2 home => m_Home;
    /// <summary>How much of the tip shows now, 0 to 1.</summary>
    public float visibility { get; private set; }

    protected override void Awake()
    {
        m_Text = GetComponent<TextRenderer>();
        m_Home = transform.position;
        if (m_Text != null) m_Alpha = m_Text.color.a;
    }

    protected override void LateUpdate()
    {
        var cam = Camera2D.main;
        if (cam == null || m_Text == null) return;
        if (!ReferenceEquals(m_Text.text, m_Wrapped))
        {
            m_Wrapped = TextWrap.Wrap(m_Text.text, k_MaxLineWidth, m_Text.fontSize, m_Text.fontId);
            m_Text.text = m_Wrapped;
        }
        var (position, shown) = Place(m_Home, m_Text.textSize * transform.localScale, cam.visibleRect);
        transform.position = position;
        visibility = shown;
        m_Text.color = m_Text.color.WithAlpha(m_Alpha * shown);
    }

    /// <summary>Where a tip of this size painted at <paramref name="home"/> shows in the view, and how much of it shows.</summary>
    public static (Vector2 position, float visibility) Place(Vector2 home, Vector2 size, Rect view)
    {
        Vector2 half = size * 0.5f;
        float bottom = view.y + k_Margin + half.Y, top = view.y + view.height * (1f - k_HudBand) - half.Y;
        bool across = home.X + half.X > view.x && home.X - half.X < view.x + view.width;
        float y = across && bottom <= top ? Math.Clamp(home.Y, bottom, top) : home.Y;
        float inLeft = home.X - half.X - (view.x + k_Margin);
        float inRight = view.x + view.width - k_Margin - (home.X + half.X);
        float inBottom = y - half.Y - (view.y + k_Margin);
        float inTop = view.y + view.height - (y + half.Y);
        float inside = MathF.Min(MathF.Min(inLeft, inRight), MathF.Min(inBottom, inTop));
        // Gone while any of it is past the margin; whole once it is a fade distance inside.
        return (new Vector2(home.X, y), Math.Clamp(inside / k_FadeDistance, 0f, 1f));
    }
}
