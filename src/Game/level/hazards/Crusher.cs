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

    public ParticleSystem? smashParticles;
    public string? onExtendSound, onHitSound, onRetractSound;

    /// <summary>Raised when the crusher kills a character.</summary>
    public event Action<Character>? Crushed;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        CheckPinned();
    }

    // Platforms and characters are both moved by code, so no contact callbacks pair them: look at the
    // characters near the crusher and ask their bodies whether they are pinned against it.
    void CheckPinned()
    {
        if (collide == null || !collide.isActiveAndEnabled) return;
        var characters = PhysicsSystem2D.instance.characters;
        var b = collide.bounds;
        var reach = new System.Numerics.Vector2(k_TouchDistance);
        for (int i = 0; i < characters.Count; i++)
        {
            var controller = characters[i];
            var body = controller.shape;
            if (body == null || !controller.isActiveAndEnabled || controller.gameObject.layer != Constants.CHARACTER_LAYER) continue;
            if (!b.Intersects(new Bounds2D(body.bounds.min - reach, body.bounds.max + reach))) continue;
            var character = controller.gameObject.GetComponent<Character>();
            if (character == null || !character.IsCrushed || character.health == null || !character.health.IsAlive) continue;
            if (collide.Distance(body).separation > k_TouchDistance) continue;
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
