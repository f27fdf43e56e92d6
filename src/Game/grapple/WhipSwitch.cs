using System.Numerics;
using Engine;

/// <summary>
/// A sliding switch pulled open by its handle: the hero hooks the handle and walks it out. At the open end
/// the handle stops, the grapple lets go and <see cref="switchOpen"/> raises true once; a switch that is
/// not permanent springs back shut and raises false when it is closed again.
/// </summary>
public sealed class WhipSwitch : FlipFlop
{
    public SwitchEvent switchOpen = new();
    public bool isPermanent;
    /// <summary>The object carrying the handle's pull hook (it is the gate's moving object too).</summary>
    public GameObject? whipSwitchExtender;
    public WhipHookPullHook? theWhipHook;
    public bool isTriggered;

    protected override void Awake()
    {
        if (whipSwitchExtender != null) objectToMove ??= whipSwitchExtender.transform;
        base.Awake();
        theWhipHook ??= whipSwitchExtender?.GetComponent<WhipHookPullHook>();
    }

    protected override void Start() => SwitchFloor.WarnWithoutListeners(switchOpen, this);

    protected override void Update()
    {
        if (objectToMove == null) return;
        bool held = theWhipHook != null && theWhipHook.whipAttached;
        if (held) { isMoving = false; moveRequest = false; }
        Bound();
        if (!isTriggered && isOpen)
        {
            isTriggered = true;
            switchOpen.Invoke(true);
        }
        else if (!isPermanent && !isClosed && !moveRequest && !isMoving && !held) Open(false);
        else if (isTriggered && isClosed)
        {
            switchOpen.Invoke(false);
            isTriggered = false;
        }
        StepMover(Time.deltaTime);
    }

    // Keeps the handle on its track between the closed and open ends; reaching an end lets the grapple go.
    void Bound()
    {
        var t = objectToMove!;
        Vector2 p = t.localPosition;
        float m = movementOnActivate.X;
        bool hit = false;
        if ((m > 0f && p.X >= openPosition.X) || (m < 0f && p.X <= openPosition.X)) { p.X = openPosition.X; isOpen = true; hit = true; }
        else if ((m > 0f && p.X < closePosition.X) || (m < 0f && p.X > closePosition.X)) { p.X = closePosition.X; isClosed = true; hit = true; }
        p.Y = closePosition.Y;
        t.localPosition = p;
        if (hit && theWhipHook != null && theWhipHook.whipAttached) theWhipHook.whipAttached = false;
    }

    public override void Open(bool open)
    {
        base.Open(open);
        isMoving = false;
    }

    public void ResetSwitch() => Open(false);
}
