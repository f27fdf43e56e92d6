using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A path follower that slams down and draws back. Touching it is safe: it kills only a character that it
/// pins (squeezed between it and the ground or a wall), and the death counts as the crusher's.
/// Its waypoints' events play its sounds and the smash.
/// </summary>
public sealed class Crusher : MovingObject
{
    /// <summary>A character this close to the crusher's collider touches it.</summary>
    public const float k_TouchDistance = 0.05f;
    public const int k_MaxCandidates = 8;

    public ParticleSystem? smashParticles;
    public string? onExtendSound, onHitSound, onRetractSound;

    /// <summary>Raised when the crusher kills a character.</summary>
    public event Action<Character>? Crushed;

    readonly Collider2D[] m_Near = new Collider2D[k_MaxCandidates];

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        CheckPinned();
    }

    // Platforms and characters are both moved by code, so no contact callbacks pair them: look for the
    // characters touching the crusher and ask their bodies whether they are pinned.
    void CheckPinned()
    {
        if (collide == null || !collide.isActiveAndEnabled) return;
        var b = collide.bounds;
        var size = b.size + new System.Numerics.Vector2(k_TouchDistance * 2f);
        int n = Physics2D.OverlapBoxNonAlloc(b.center, size, 0f, m_Near, 1 << Constants.CHARACTER_LAYER);
        for (int i = 0; i < n; i++)
        {
            var other = m_Near[i];
            m_Near[i] = null!;
            var character = other.gameObject.GetComponent<Character>();
            if (character == null || !character.IsCrushed || character.health == null || !character.health.IsAlive) continue;
            if (collide.Distance(other).separation > k_TouchDistance) continue;
            CharacterServices.SetLastDeathHazard(Constants.HAZARD_CRUSHER);
            character.health.Hurt(character.health.currentHealth, false);
            Crushed?.Invoke(character);
        }
    }

    public void PlayExtendSound() { if (onExtendSound != null) AudioManager.PlayOneShot(onExtendSound, transform.position); }

    public void PlayHitEvent()
    {
        if (onHitSound != null) AudioManager.PlayOneShot(onHitSound, transform.position);
        smashParticles?.Play();
    }

    public void PlayRetractSound() { if (onRetractSound != null) AudioManager.PlayOneShot(onRetractSound, transform.position); }
}
