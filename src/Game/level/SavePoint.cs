using Engine;
using Engine.Physics;

/// <summary>
/// A place where the run is saved: the level manager creates one at each checkpoint. When the living
/// hero enters its trigger, the run's counters are recorded and the respawn point moves here.
/// </summary>
public abstract class SavePoint : Component
{
    public string? onActivateCheckpointSound;
    /// <summary>Its checkpoint record.</summary>
    public Checkpoint? Checkpoint;
    /// <summary>The trigger the hero enters.</summary>
    public BoxCollider2D? trigger;
    protected LevelManager? levelManager;

    /// <summary>Called once by the level manager after creating the object.</summary>
    public virtual void Init(Checkpoint cp, LevelManager manager)
    {
        Checkpoint = cp;
        levelManager = manager;
        trigger ??= GetComponent<BoxCollider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        var health = GameManager.instance?.hero?.Health;
        if (health != null && !health.IsAlive) return;
        SetCheckpoint();
    }

    /// <summary>Records the run here and moves the respawn point (an earlier checkpoint moves it back).</summary>
    public virtual void SetCheckpoint()
    {
        if (Checkpoint == null || levelManager == null) return;
        int previous = GameManager.instance?.CHECKPOINT_INDEX ?? -1;
        bool already = previous == Checkpoint.index;
        levelManager.SetCheckpointData(Checkpoint.index);
        SetCheckpointActive(already);
        levelManager.RaiseCheckpointReached(Checkpoint.index, already);
    }

    /// <summary>What the save point shows when it saves.</summary>
    public abstract void SetCheckpointActive(bool wasActivatedAlready);

    /// <summary>Heals the hero fully and shows it on the HUD.</summary>
    protected static void HealHero(bool silent)
    {
        var health = GameManager.instance?.hero?.Health;
        if (health == null) return;
        health.Heal(health.healthMax, silent);
        UIManager.instance?.Hud?.SetHeroHealth(health.currentHealth, health.healthMax);
    }
}
