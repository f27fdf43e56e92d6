using Engine;
using System.Numerics;

/// <summary>Something hazards, projectiles and the boss can hit: a character or a destructible object.</summary>
public interface IHitable
{
    /// <summary>A hit from the named hazard, coming along hitVector, pushing by knockback, taking damageAmount.</summary>
    void Hit(string? hazardMaterial, Vector2 hitVector, Vector2 knockback, int damageAmount, bool ignoreInvincibility);
}
