using Engine;
using Engine.Rendering;

/// <summary>Removes a one-off effect's object once its particles are done.</summary>
public sealed class DespawnWhenStopped : Component
{
    ParticleSystem? m_Particles;

    protected override void Awake() => m_Particles = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (m_Particles == null || !m_Particles.isPlaying) Destroy(gameObject);
    }
}
