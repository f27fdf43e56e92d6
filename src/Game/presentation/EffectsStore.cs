using Engine;

/// <summary>
/// The level's catalogue of hazard particle effects, on the level manager's object: hazards look up
/// the effect to burst on contact by their hazard name, hidden objects by index.
/// </summary>
public sealed class EffectsStore : Component
{
    /// <summary>Template used for any hazard without an effect of its own, and for an index past the list.</summary>
    public const int k_FallbackIndex = 5;
    public const int k_SalivaIndex = 0;
    public const int k_AcidIndex = 1;
    public const int k_MucousIndex = 2;
    public const int k_HotCoalsIndex = 6;
    public const int k_FireIndex = 8;
    /// <summary>Particles of a splash (liquids and blobs).</summary>
    public const int k_SplashParticles = 30;
    /// <summary>Particles of a hard hit (blades, spikes, coals).</summary>
    public const int k_ShardParticles = 2;
    public const int k_FireParticles = 10;
    public const int k_DefaultParticles = 20;

    /// <summary>Particle-effect templates, indexed from 0 (scene editor).</summary>
    public List<IObjectFactory?> effects = new();

    /// <summary>The effect and particle count for a hazard name.</summary>
    public (IObjectFactory? template, int particleCount) GetEffect(string? hazardName)
    {
        var (index, count) = Lookup(hazardName);
        return (GetEffect(index), count);
    }

    /// <summary>The template at an index; past the end of the list, the fallback template.</summary>
    public IObjectFactory? GetEffect(int index)
    {
        if (index >= 0 && index < effects.Count) return effects[index];
        return k_FallbackIndex < effects.Count ? effects[k_FallbackIndex] : null;
    }

    /// <summary>The template index and particle count for a hazard name.</summary>
    public static (int index, int particleCount) Lookup(string? hazardName) => hazardName switch
    {
        Constants.HAZARD_SALIVA or Constants.HAZARD_SALIVA_BLOB => (k_SalivaIndex, k_SplashParticles),
        Constants.HAZARD_ACID or Constants.HAZARD_PROX_MINE or Constants.HAZARD_ACID_BLOB => (k_AcidIndex, k_SplashParticles),
        Constants.HAZARD_MUCOUS or Constants.HAZARD_VIRUS_GUN or Constants.HAZARD_DRONE => (k_MucousIndex, k_SplashParticles),
        Constants.HAZARD_FAN or Constants.HAZARD_SAW or Constants.HAZARD_SPIKES or Constants.HAZARD_NACHOS => (k_FallbackIndex, k_ShardParticles),
        Constants.HAZARD_COAL => (k_HotCoalsIndex, k_ShardParticles),
        Constants.HAZARD_FIRE => (k_FireIndex, k_FireParticles),
        _ => (k_FallbackIndex, k_DefaultParticles),
    };
}
