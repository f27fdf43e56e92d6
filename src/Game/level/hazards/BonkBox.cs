using Engine;
using Engine.Physics;

/// <summary>A box that knocks the hero off its anchor when the hero flies into it, then bursts.</summary>
public sealed class BonkBox : Component
{
    public IObjectFactory? despawnParticles;

    // The hero is moved by code, so it meets the box as a trigger, not as a collision.
    protected override void OnTriggerEnter2D(Collider2D other) => Bonk(other.gameObject);

    protected override void OnCollisionEnter2D(Collision2D collision) => Bonk(collision.gameObject);

    void Bonk(GameObject other)
    {
        if (!isActiveAndEnabled || !other.CompareTag(Constants.PLAYER_TAG)) return;
        var hero = other.GetComponent<Hero>();
        if (hero == null) return;
        if (hero.currentAnchor is Anchor anchor) anchor.ForceDetach();
        if (despawnParticles != null)
        {
            var burst = despawnParticles.Build(null);
            burst.transform.position = transform.position;
            if (burst.GetComponent<DespawnWhenStopped>() == null) burst.AddComponent<DespawnWhenStopped>();
            burst.GetComponent<Engine.Rendering.ParticleSystem>()?.Play();
        }
        enabled = false;
        Destroy(gameObject);
    }
}
