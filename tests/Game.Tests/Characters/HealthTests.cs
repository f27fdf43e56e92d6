/*
 * Checks how a Health component takes damage, heals, dies and reads its options. xUnit builds a
 * new instance of the class for each test, so the constructor gives each one its own component at
 * 6 health with both event counters at zero. The engine and the character services are global
 * state, so they are reset before the component is made and again in Dispose. The tests then call
 * Hurt and Heal directly, without running frames, and read the result at once.
 */
using Engine;

namespace Game.Tests.Characters;

public class HealthTests : IDisposable
{
    readonly Health m_Health;
    int m_Deaths, m_Effects;

    public HealthTests()
    {
        EngineLoop.ResetAll();
        CharacterServices.ResetToDefaults();
        m_Health = new GameObject("h").AddComponent<Health>();
        m_Health.Reset();
        m_Health.OnDeath += () => m_Deaths++;
        m_Health.OnHurtEffects += () => m_Effects++;
    }

    public void Dispose() { EngineLoop.ResetAll(); CharacterServices.ResetToDefaults(); }

    [Fact]
    public void Six_hits_of_one_kill_and_death_is_raised_once_even_by_later_forced_hits()
    {
        for (int i = 0; i < 5; i++) m_Health.Hurt(1, false);
        Assert.Equal(0, m_Deaths);
        m_Health.Hurt(1, false);
        Assert.Equal(1, m_Deaths);
        m_Health.Hurt(5, true);
        m_Health.Hurt(1, false);
        Assert.Equal(1, m_Deaths);
        Assert.Equal(0, m_Health.CurrentHealth);
    }

    [Fact]
    public void Invincible_hits_play_the_effects_but_take_nothing_unless_forced()
    {
        m_Health.IsInvincible = true;
        m_Health.Hurt(3, false);
        Assert.Equal(6, m_Health.CurrentHealth);
        Assert.Equal(1, m_Effects);
        m_Health.GOD_MODE = true;
        m_Health.IsInvincible = false;
        m_Health.Hurt(3, false);
        Assert.Equal(6, m_Health.CurrentHealth);
        // God mode is still on here, so this shows that a forced hit for exactly the remaining 6
        // gets past it.
        m_Health.Hurt(m_Health.CurrentHealth, true);
        Assert.False(m_Health.IsAlive);
        Assert.Equal(1, m_Deaths);
    }

    [Fact]
    public void Overkill_stops_at_zero_and_healing_is_refused_when_dead_or_full()
    {
        m_Health.Hurt(3, false);
        m_Health.Heal(1, silent: true);
        // 6 - 3 + 1 = 4; the next heal of 10 would give 14 and is cut to the maximum of 6.
        Assert.Equal(4, m_Health.CurrentHealth);
        m_Health.Heal(10, silent: true);
        Assert.Equal(6, m_Health.CurrentHealth);
        m_Health.Hurt(10, false);
        Assert.Equal(0, m_Health.CurrentHealth);
        m_Health.Heal(2, silent: false);
        Assert.Equal(0, m_Health.CurrentHealth);
    }

    [Fact]
    public void A_switched_off_health_takes_only_forced_damage()
    {
        m_Health.enabled = false;
        m_Health.Hurt(2, false);
        Assert.Equal(6, m_Health.CurrentHealth);
        m_Health.Hurt(2, true);
        Assert.Equal(4, m_Health.CurrentHealth);
    }

    [Fact]
    public void Lowering_the_maximum_while_invincible_never_leaves_health_above_it()
    {
        m_Health.IsInvincible = true;
        m_Health.healthMax = 3;
        // The maximum drops from 6 to 3 and pulls the current health down with it, although
        // invincibility would block a hit; the ratio is then 3 / 3.
        Assert.Equal(3, m_Health.CurrentHealth);
        Assert.Equal(1f, m_Health.HealthRatio);
    }

    [Fact]
    public void Health_ratio_with_no_maximum_is_zero_and_reset_reads_the_options()
    {
        m_Health.healthMax = 0;
        // The plain division would be by zero, so the ratio must come back as 0 and not as NaN.
        Assert.Equal(0f, m_Health.HealthRatio);
        RecordingServices.Install().maxHealth = 9;
        m_Health.IsInvincible = true;
        // Reset takes the new maximum of 9 from the installed services, replacing the 0 set above,
        // then fills the health and drops invincibility.
        m_Health.Reset();
        Assert.Equal(9, m_Health.healthMax);
        Assert.Equal(9, m_Health.CurrentHealth);
        Assert.False(m_Health.IsInvincible);
    }
}
