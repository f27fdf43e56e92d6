using Engine;
using Engine.Rendering;

/// <summary>A tube that drips acid: its drops live just long enough to fall the tube's height.</summary>
public sealed class AcidTube : Component
{
    /// <summary>The shortest life a drop gets, seconds (a very short tube still shows its drops).</summary>
    public const float k_MinDropLife = 0.2f;

    protected override void Awake()
    {
        var tube = GetComponentInChildren<ShapeRenderer>() as Renderer ?? GetComponentInChildren<SpriteRenderer>();
        var drops = GetComponentInChildren<ParticleSystem>();
        if (tube == null || drops == null) return;
        float speed = MathF.Max(drops.startSpeedMin, drops.startSpeedMax);
        // Drops without speed keep the life they were given rather than dividing by zero.
        if (speed > 0f)
        {
            float life = MathF.Max(k_MinDropLife, HazardUtils.Height(tube) / speed);
            drops.startLifetimeMin = drops.startLifetimeMax = life;
        }
        drops.sortingLayerName = tube.sortingLayerName;
        drops.sortingOrder = tube.sortingOrder - 1;
        drops.Play();
    }
}
