using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A sliding gate: <see cref="Open"/> moves <see cref="objectToMove"/> from its closed place to closed +
/// <see cref="movementOnActivate"/> (or back) after the open or close delay, over a time in proportion to
/// the way left. One request waits at a time; a request made while one waits is ignored.
/// </summary>
public class FlipFlop : Component
{
    public const string k_NoObjectError = "No base object set for flip flop";

    public Vector2 movementOnActivate;
    public Transform? objectToMove;
    public float openTime = 0.75f;
    public float closeTime = 0.75f;
    public float closeDelay, openDelay;
    public bool isOpen;
    public bool isClosed = true;
    public bool requestOpen;
    public Vector2 openPosition, closePosition, fromPosition, toPosition;
    public bool isMoving, moveRequest;
    public float currentMoveTime, moveTime, stateChangeTimer;
    public string? onMoveSound = "event:/Level/Gate/Move";
    public ParticleSystem? particles;

    protected override void Awake()
    {
        particles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        currentMoveTime = 0f;
        if (objectToMove == null) { LevelLog.Error(k_NoObjectError, this); return; }
        closePosition = fromPosition = toPosition = objectToMove.localPosition;
        openPosition = closePosition + movementOnActivate;
    }

    /// <summary>Asks the gate to open (true) or close; ignored while another request waits.</summary>
    public virtual void Open(bool open)
    {
        if (moveRequest) return;
        requestOpen = open;
        stateChangeTimer = open ? openDelay : closeDelay;
        moveRequest = true;
    }

    protected override void Update() => StepMover(Time.deltaTime);

    /// <summary>One frame of the gate (the whip switch runs it after its own checks).</summary>
    protected void StepMover(float dt)
    {
        if (objectToMove == null) return;
        Vector2 at = objectToMove.localPosition;
        isOpen = at == openPosition;
        isClosed = at == closePosition;
        if (stateChangeTimer > 0f) stateChangeTimer -= dt;
        if (isMoving)
        {
            if (at != toPosition)
            {
                currentMoveTime = Math.Clamp(currentMoveTime + dt, 0f, moveTime);
                float t = moveTime > 0f ? currentMoveTime / moveTime : 1f;
                objectToMove.localPosition = t >= 1f ? toPosition : Vector2.Lerp(fromPosition, toPosition, t);
                if (particles != null && !particles.isPlaying) particles.Play();
            }
            else
            {
                particles?.Stop();
                isMoving = false;
            }
        }
        else if (stateChangeTimer <= 0f && moveRequest) StartMoving();
    }

    void StartMoving()
    {
        fromPosition = objectToMove!.localPosition;
        toPosition = requestOpen ? openPosition : closePosition;
        moveTime = (requestOpen ? openTime : closeTime) * GetMoveFractionComplete();
        currentMoveTime = 0f;
        isMoving = true;
        moveRequest = false;
        if (fromPosition != toPosition) AudioManager.PlayOneShot(onMoveSound, transform.position);
    }

    /// <summary>The seconds the current (or last) move takes.</summary>
    public float GetMoveTime() => moveTime;

    /// <summary>
    /// The share of the whole way between closed and open still to go from where the gate stands to
    /// where it is asked to go: 1 from one end to the other (a diagonal gate too), 0.5 from half way.
    /// </summary>
    public float GetMoveFractionComplete()
    {
        if (objectToMove == null) return 0f;
        float whole = Vector2.Distance(openPosition, closePosition);
        if (whole <= 0f) return 0f;
        Vector2 target = requestOpen ? openPosition : closePosition;
        return Math.Clamp(Vector2.Distance(objectToMove.localPosition, target) / whole, 0f, 1f);
    }
}
