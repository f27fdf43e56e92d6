using Engine;
using Engine.Physics;

/// <summary>
/// A hurting trigger that hurts whatever stays in it again and again: at once, then every
/// <see cref="hurtSleep"/> seconds while it stays.
/// </summary>
public class HurtToTouch : KillOnEnterTrigger
{
    const float k_TimeTolerance = 1e-4f;

    [LayerMask] public int attackMask = Physics2D.AllLayers;
    /// <summary>Set in the scene; the hazard's own knock-back and damage are what hurt.</summary>
    public AttackData? attackData;
    public float hurtSleep = 0.8f;
    /// <summary>Seconds since each touching collider was last hurt.</summary>
    public readonly Dictionary<Collider2D, float> colliderSleepDict = new();

    // The map's keys, copied before each walk so that hits that change the map do not disturb it.
    readonly List<Collider2D> m_Keys = new(4);

    protected override void OnTriggerEnter2D(Collider2D other) => Track(other);

    protected override void OnTriggerStay2D(Collider2D other) => Track(other);

    void Track(Collider2D other)
    {
        // Hurt at the next step: the timer starts full.
        if (HazardUtils.InMask(other.gameObject.layer, attackMask)) colliderSleepDict.TryAdd(other, hurtSleep);
    }

    protected override void FixedUpdate()
    {
        if (colliderSleepDict.Count == 0) return;
        m_Keys.Clear();
        foreach (var key in colliderSleepDict.Keys) m_Keys.Add(key);
        float dt = Time.deltaTime;
        for (int i = 0; i < m_Keys.Count; i++)
        {
            var c = m_Keys[i];
            if (!colliderSleepDict.TryGetValue(c, out float t)) continue;
            t += dt;
            // A hair of tolerance: fifty steps of 0.02 s add up to a little less than a second.
            if (t >= hurtSleep - k_TimeTolerance)
            {
                t = 0f;
                colliderSleepDict[c] = t;
                Emit(c);
                Attack(c);
            }
            else colliderSleepDict[c] = t;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        base.OnTriggerExit2D(other);
        colliderSleepDict.Remove(other);
    }

    protected override void OnDisable() => colliderSleepDict.Clear();
}
