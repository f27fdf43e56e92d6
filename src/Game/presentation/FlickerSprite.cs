using Engine;
using Engine.Rendering;

/// <summary>A drawing whose alpha flickers at random, between min and max intensity of its own alpha.</summary>
public sealed class FlickerSprite : Component
{
    public Renderer? sprite;
    public float minIntensity;
    public float maxIntensity = 1f;
    /// <summary>Longest time between two changes, seconds.</summary>
    public float frequency = 1f;
    public float lastUpdate = float.NegativeInfinity;
    public float currentFrequency;
    public float startAlpha;

    uint m_Seed;

    protected override void Awake()
    {
        sprite ??= GetComponent<Renderer>();
        startAlpha = sprite?.color.a ?? 1f;
        // Seeded by place, so a replay flickers the same.
        var p = transform.position;
        m_Seed = (uint)(p.X * 73856093f) ^ (uint)(p.Y * 19349663f) | 1u;
    }

    protected override void Update()
    {
        if (sprite == null || Time.time < lastUpdate + currentFrequency) return;
        lastUpdate = Time.time;
        currentFrequency = Next() * frequency;
        float a = startAlpha * Mathf.Lerp(minIntensity, maxIntensity, Next());
        var c = sprite.color;
        sprite.color = new Color(c.r, c.g, c.b, a);
    }

    float Next()
    {
        m_Seed ^= m_Seed << 13; m_Seed ^= m_Seed >> 17; m_Seed ^= m_Seed << 5;
        return (m_Seed & 0xFFFFFF) / (float)0x1000000;
    }
}
