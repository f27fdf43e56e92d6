using Engine;

/// <summary>
/// A free-running clock: after <see cref="delay"/> it raises true for <see cref="activeTimer"/> seconds,
/// then false for <see cref="deactiveTimer"/>, and so on (each span is added to the last, so the rhythm
/// never drifts). Its room activator starts it again on entry and stops it (off) on exit.
/// </summary>
public sealed class EventTimer : Component
{
    public SwitchEvent switchTriggered = new();
    public float activeTimer = 3f;
    public float deactiveTimer = 3f;
    public float delay;
    public bool startEnabled = true;
    public bool isTriggered;
    public float timerCooldown, delayTimer;

    RoomActivator? m_Room;

    // A room activator on the same object starts and stops the clock with its room; scenes may also
    // call OnRoomEntered and OnRoomExited from other events.
    protected override void Awake()
    {
        m_Room = GetComponent<RoomActivator>();
        if (m_Room == null) return;
        m_Room.RoomEntered += OnRoomEntered;
        m_Room.RoomExited += OnRoomExited;
    }

    protected override void OnDestroy()
    {
        if (m_Room == null) return;
        m_Room.RoomEntered -= OnRoomEntered;
        m_Room.RoomExited -= OnRoomExited;
    }

    // With a room activator the room's entry starts the clock.
    protected override void Start() { if (m_Room == null) Init(); }

    void Init()
    {
        isTriggered = false;
        timerCooldown = 0f;
        delayTimer = delay;
        if (delay <= 0f && startEnabled) On();
        else if (!startEnabled) Off();
    }

    protected override void Update()
    {
        if (delayTimer > 0f) { delayTimer -= Time.deltaTime; return; }
        timerCooldown -= Time.deltaTime;
        if (timerCooldown > 0f) return;
        if (isTriggered) Off();
        else On();
    }

    void On()
    {
        isTriggered = true;
        switchTriggered.Invoke(true);
        timerCooldown += activeTimer;
    }

    void Off()
    {
        isTriggered = false;
        switchTriggered.Invoke(false);
        timerCooldown += deactiveTimer;
    }

    public void OnRoomEntered()
    {
        enabled = true;
        Init();
    }

    public void OnRoomExited()
    {
        enabled = false;
        Off();
    }
}
