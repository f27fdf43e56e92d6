using Engine;
using System.Numerics;

/// <summary>An attack's data: its animation, damage, knock-back, stun, movement and effects.</summary>
public class AttackData
{
    public string animationName = "";
    /// <summary>Template of the projectile the "projectile" event fires, if any.</summary>
    public GameObject? projectile;
    public int damage;
    public Vector2 knockback;
    public float stunTime;
    public bool interruptable;
    public bool overrideVelocity;
    public string? useSFX;
    public Vector2 movement;
    public int manaUse;
    public string? strikeSFX;
    public Vector2 movementOnStrike;
    public GameObject? particlesOnStrike;
    public string? hitSFX;
    public GameObject? particles;
    public AttackType attackType;
    public bool isAirAttack;

    /// <summary>Does this attack start from this input?</summary>
    public virtual bool Reason(InputData inputData) => false;
    public virtual int getDamage() => damage;
    public virtual Vector2 getKnockback() => knockback;
    public virtual float getStunTime() => stunTime;
    public virtual int getManaUse() => manaUse;
}
