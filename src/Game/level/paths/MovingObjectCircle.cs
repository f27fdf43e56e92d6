using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A kinematic platform that travels a circle around the point where it was placed (it sits on the rim,
/// without turning), one full turn every <see cref="timeForFullRotation"/> seconds.
/// </summary>
public class MovingObjectCircle : Component, IDetectGround
{
    public const int k_TrackPoints = 20;
    public const float k_TrackWidth = 1f;

    public ActivationType activationType;
    public float radius = 5f;
    /// <summary>Degrees, from the centre's right.</summary>
    public float startingAngle;
    public float timeForFullRotation = 5f;
    public float delayBeforeActivate;
    public bool counterclockwise = true;
    public IObjectFactory? trackLineTemplate;
    public SwitchEvent OnActivated = new();

    public Rigidbody2D? rigid;
    public bool isActive;
    public LineRenderer? trackLine;
    /// <summary>The circle's centre.</summary>
    public Vector2 startingPosition;
    public float activeTimer;
    public float currentRadians;
    /// <summary>Radians per second.</summary>
    public float speed;
    public float startingRadians;
    /// <summary>The hero stands on it (a constant-contact circle turns only then).</summary>
    public bool isTouching;

    RoomBinding? m_Room;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        rigid.bodyType = RigidbodyType2D.Kinematic;
        MovingObject.ApplyPlatformLayer(gameObject);
        SetupInitialValues(transform.position);
        if (trackLineTemplate != null) CreateTrackLine();
        m_Room = new RoomBinding(gameObject, OnRoomEntered, OnRoomExited);
    }

    protected override void OnDestroy()
    {
        m_Room?.Release();
    }

    /// <summary>Takes the position as the centre and puts the object on the rim at the starting angle.</summary>
    public void SetupInitialValues(Vector2 position)
    {
        startingRadians = currentRadians = startingAngle * Mathf.Deg2Rad;
        // A turn time of 0 or less would give an endless speed: such a circle holds still.
        speed = timeForFullRotation > 0f ? 2f * MathF.PI / timeForFullRotation : 0f;
        startingPosition = position;
        var p = PointAt(currentRadians);
        if (rigid != null) rigid.Teleport(p, transform.rotation);
        else transform.position = p;
    }

    public Vector2 PointAt(float radians) => startingPosition + radius * new Vector2(MathF.Cos(radians), MathF.Sin(radians));

    protected override void FixedUpdate() => Simulate(Time.deltaTime);

    public void Simulate(float dt)
    {
        if (!isActiveAndEnabled || !isActive) return;
        activeTimer += dt;
        if (activeTimer >= delayBeforeActivate)
        {
            currentRadians += counterclockwise ? speed * dt : -speed * dt;
            rigid!.MovePosition(PointAt(currentRadians));
        }
        // A constant-contact circle turns for as long as the hero stays on it, not one step per touch.
        if (activationType == ActivationType.ConstantContact) isActive = isTouching;
    }

    public void SetActive(bool setActive)
    {
        isActive = setActive;
        OnActivated.Invoke(isActive);
    }

    public void ActivateMovingObject(bool setActive) => SetActive(setActive);

    public virtual void OnTouchStart()
    {
        if (activationType != ActivationType.OnContact && activationType != ActivationType.ConstantContact) return;
        isTouching = true;
        isActive = true;
    }

    public virtual void OnTouchEnd()
    {
        isTouching = false;
        if (activationType == ActivationType.ConstantContact) isActive = false;
    }

    void OnRoomEntered() { if (activationType == ActivationType.OnStart) isActive = true; }

    void OnRoomExited()
    {
        isActive = false;
        activeTimer = 0f;
        currentRadians = startingRadians;
        if (isActiveAndEnabled) rigid!.Teleport(PointAt(currentRadians), transform.rotation);
    }

    void CreateTrackLine()
    {
        var go = trackLineTemplate!.Build(transform);
        go.transform.position = startingPosition;
        trackLine = go.GetComponent<LineRenderer>();
        if (trackLine == null) return;
        trackLine.useWorldSpace = true;
        trackLine.loop = true;
        trackLine.width = k_TrackWidth;
        trackLine.endWidth = k_TrackWidth;
        trackLine.positions.Clear();
        for (int i = 0; i < k_TrackPoints; i++)
            trackLine.positions.Add(PointAt(i * (2f * MathF.PI / k_TrackPoints)));
    }
}
