using Engine;
/// <summary>A character's hit points, invincibility and death event.</summary>
public sealed class Health : Component
{
    /// <summary>Maximum health at construction, before the first reset reads the options.</summary>
    public const int k_ConstructionMaxHealth = 20;
    public const float k_DefaultTimeToDespawn = 1.5f;
    /// <summary>The options' health value that stands for "Infinite".</summary>
    public const int k_GodModeHealthOption = 13;

    /// <summary>Raised once when damage takes the health to 0.</summary>
    public event Action? OnDeath;
    /// <summary>Hurt effects played (particles and sounds hang here); raised also when invincibility blocks the damage.</summary>
    public event Action? OnHurtEffects;
    /// <summary>Heal effects played (not for silent heals).</summary>
    public event Action? OnHealEffects;

    public float TimeToDespawn = k_DefaultTimeToDespawn;
    /// <summary>Never damaged by ordinary hits (the options' top health value).</summary>
    public bool GOD_MODE;
    bool invincible;
    int m_HealthMax = k_ConstructionMaxHealth;
    int m_CurrentHealth = k_ConstructionMaxHealth;

    /// <summary>
    /// Maximum health. Lowering it cuts the current health down to it at once, even while
    /// invincible, so the health never stands above its maximum.
    /// </summary>
    public int healthMax
    {
        get => m_HealthMax;
        set
        {
            m_HealthMax = Math.Max(0, value);
            if (m_CurrentHealth > m_HealthMax) m_CurrentHealth = m_HealthMax;
        }
    }

    /// <summary>Current health, clamped to [0, healthMax] when written.</summary>
    public int CurrentHealth
    {
        get => m_CurrentHealth;
        set => m_CurrentHealth = Math.Clamp(value, 0, m_HealthMax);
    }

    public int currentHealth => m_CurrentHealth;
    public bool IsAlive => m_CurrentHealth > 0;

    /// <summary>Invincible now: flashing, interacting, celebrating, or god mode.</summary>
    public bool IsInvincible { get => invincible || GOD_MODE; set => invincible = value; }

    /// <summary>Invincible for a while (the hurt flashing, an interaction, a celebration), god mode aside.</summary>
    public bool IsShielded => invincible;

    /// <summary>Current over maximum in 0..1 (0 when the maximum is 0).</summary>
    public float HealthRatio => m_HealthMax <= 0 ? 0f : Mathf.Clamp01((float)m_CurrentHealth / m_HealthMax);

    protected override void Awake() => m_CurrentHealth = m_HealthMax;

    /// <summary>
    /// Takes damage. A dead character takes none and dies only once, even from hits that ignore
    /// invincibility; an invincible one plays the hurt effects without losing health.
    /// </summary>
    public void Hurt(int hurtAmount, bool ignoreInvincibility)
    {
        if (!IsAlive) return;
        if (!ignoreInvincibility && !isActiveAndEnabled) return;
        OnHurtEffects?.Invoke();
        CharacterServices.Rumble(Constants.RUMBLE_SHORTBURST);
        if (IsInvincible && !ignoreInvincibility) return;
        CurrentHealth = m_CurrentHealth - hurtAmount;
        if (m_CurrentHealth <= 0) OnDeath?.Invoke();
    }

    /// <summary>Heals; nothing when switched off, dead or already full.</summary>
    public void Heal(int healAmount, bool silent)
    {
        if (!isActiveAndEnabled || !IsAlive || m_CurrentHealth >= m_HealthMax) return;
        CurrentHealth = m_CurrentHealth + healAmount;
        if (!silent) OnHealEffects?.Invoke();
    }

    /// <summary>Back to full health at the options' maximum, not invincible.</summary>
    public void Reset()
    {
        invincible = false;
        healthMax = CharacterServices.MaxHealth();
        CurrentHealth = m_HealthMax;
    }
}
