/*
 * Both contact callbacks lead to one hit routine, so a character that stays on the spikes is hit
 * again once its invincibility ends.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>A strip of spikes in the playground: hurts and bounces a character that touches it.</summary>
public sealed class PlaygroundSpikes : Component
{
    public const int k_Damage = 1;
    public static readonly Vector2 k_Knockback = new(5f, 11f);

    protected override void OnTriggerEnter2D(Collider2D other) => Hurt(other);
    protected override void OnTriggerStay2D(Collider2D other) => Hurt(other);

    void Hurt(Collider2D other)
    {
        var c = other.GetComponentInParent<Character>();
        if (c == null || c.health == null || !c.health.IsAlive || c.health.IsInvincible) return;
        var away = c.transform.position - transform.position;
        // A character at the same x as the strip gets direction (1, 1), not (0, 1), so the hit
        // keeps a sideways part.
        c.Hit(Constants.HAZARD_SPIKES, new Vector2(away.X == 0f ? 1f : away.X, 1f), k_Knockback, k_Damage, false);
    }
}
