/*
 * Ties a looping sound and a list of wind areas to this component's enabled flag. Setting the flag
 * runs OnEnable or OnDisable, and both go through On, which switches the sound and the winds
 * together. Start applies the initial state, and until it has run OnEnable does nothing.
 * SetFanSlow, SetFanFast and SetFanReverse control the fan afterwards.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;

/// <summary>A fan that switches and reverses its wind areas (from scene events); its blades kill on touch.</summary>
public sealed class Fan : Component
{
    public bool startEnabled = true;
    public bool startReversed;
    public List<WindArea> attachedWind = new();
    public string? onFanSound = "event:/Level/Fan/Loop";
    public string? onFanReverseSound = "event:/Level/Fan/Reverse";
    public Rigidbody2D? rigid;
    public KillOnEnterTrigger? killOnTouch;
    public BoxCollider2D? boxCollider;
    public EventInstance? loopSoundInstance;

    bool m_Started;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>();
        boxCollider = GetComponent<BoxCollider2D>();
        killOnTouch ??= GetComponentInChildren<KillOnEnterTrigger>();
        loopSoundInstance = AudioManager.CreateInstance(onFanSound);
        loopSoundInstance?.Set3DAttributes(transform.position);
    }

    protected override void Start()
    {
        m_Started = true;
        if (startReversed) foreach (var w in attachedWind) w?.ReverseWindDirection();
        // Clearing the flag reaches On(false) through OnDisable, so the winds go off too; the
        // other branch starts only the sound and leaves each wind's own enabled state alone.
        if (!startEnabled) enabled = false;
        else loopSoundInstance?.Start();
    }

    protected override void OnEnable() { if (m_Started) On(true); }
    protected override void OnDisable() => On(false);

    void On(bool setOn)
    {
        if (setOn) loopSoundInstance?.Start();
        else loopSoundInstance?.Stop();
        foreach (var w in attachedWind) if (w != null) w.enabled = setOn;
    }

    public void SetFanSlow(bool slow) => enabled = !slow;
    public void SetFanFast(bool fast) => enabled = fast;

    /// <summary>Turns every attached wind round (when true); either way the fan sounds the change.</summary>
    public void SetFanReverse(bool reverse)
    {
        // Each call with true turns the winds again, so two such calls bring them back to their
        // first direction.
        if (reverse) foreach (var w in attachedWind) w?.ReverseWindDirection();
        AudioManager.PlayOneShot(onFanReverseSound, transform.position);
    }

    protected override void OnDestroy()
    {
        loopSoundInstance?.Stop(AudioStopMode.Immediate);
        loopSoundInstance?.Release();
    }
}
