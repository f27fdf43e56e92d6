using System.Collections;
using System.Numerics;
using Engine;
using Engine.Characters;
using Engine.Physics;

/// <summary>
/// The velocity layer over the character controller: once per physics step it reads the controller's
/// contacts into wall, head and crush flags, adds gravity, lets the body slide down slopes too steep to stand
/// on, limits the speeds and hands the velocity to the controller, which moves the body.
/// </summary>
public class PhysicsObject : CharacterBehaviour2D, IWhipHook
{
    /// <summary>A contact normal this far against a direction (dot product) counts as pushing that way.</summary>
    public const float k_ContactPushDot = -0.1f;
    public const float k_CeilingBumpFactor = 0.5f;  // upward speed kept on each step against a ceiling
    public const float k_WallPushFactor = 0.5f;     // sideways speed kept on each step pushing into a wall

    public float maxFallSpeed = 20f;
    public float slideSpeed = 20f;
    public WhipHookType whipHookType = WhipHookType.PullObject;
    public float _gravityScale = 1f;
    public bool _gravityEnabled = true;
    public bool IsAgainstLeftWall;
    public bool IsAgainstRightWall;
    public bool IsCrushed;
    public bool IsHead;
    public Vector2 velocity;
    public Vector2 terminalVelocity = new(100f, 100f);
    public bool whipAttached { get; set; }
    public int whippedObjOriginalLayer;
    public bool airFrictionEnabled = true;
    Coroutine? m_AirFrictionTimer;
    public bool detach;
    public float detachTimeout = 0.5f;
    public float detachTimer;

    /// <summary>Factor on the world's gravity.</summary>
    public float gravityScale { get => _gravityScale; set => _gravityScale = value; }

    /// <summary>The gravity switch, and never for a weightless body.</summary>
    public bool gravityEnabled { get => _gravityEnabled && this is not IWeightless; set => _gravityEnabled = value; }

    /// <summary>The world's vertical gravity times this body's scale (negative: down).</summary>
    public float gravity => Physics2D.gravity.Y * gravityScale;

    public bool IsGrounded => controller != null && controller.IsGrounded;

    protected override void Awake()
    {
        whippedObjOriginalLayer = gameObject.layer;
    }

    protected override void OnDisable()
    {
        // The re-enable wait dies with the component's coroutines: never leave air friction switched off for good.
        if (m_AirFrictionTimer == null) return;
        m_AirFrictionTimer = null;
        airFrictionEnabled = true;
    }

    /// <summary>One physics step (the controller calls this before it moves the body).</summary>
    public override void UpdateBehaviour(float dt)
    {
        if (!isActiveAndEnabled || controller == null) return;
        float delta = Time.deltaTime;
        CheckCollisions();
        if (gravityEnabled && !IsGrounded && velocity.Y > -maxFallSpeed) velocity.Y += gravity * delta;
        ApplyEffectors(delta);
        PhysicsUpdate();
        ApplySlide(delta);
        ApplyVelocityConstraints();
        controller.SetVelocity(new Vector2(velocity.X, velocity.Y));
        if (detach)
        {
            detachTimer -= delta;
            if (detachTimer <= 0f && this)
            {
                gameObject.layer = whippedObjOriginalLayer;
                detach = false;
            }
        }
    }

    /// <summary>The engine's area and point effectors overlapping the body push its velocity (wind, fans, pulls).</summary>
    void ApplyEffectors(float delta)
    {
        var c = controller!;
        velocity += c.EffectorAcceleration * delta;
        if (c.EffectorDrag > 0f) velocity *= 1f / (1f + c.EffectorDrag * delta);
    }

    /// <summary>The subclass's own step: input and states. Runs after gravity, before sliding and limits.</summary>
    public virtual void PhysicsUpdate() { }

    void CheckCollisions()
    {
        IsAgainstLeftWall = IsAgainstRightWall = IsCrushed = IsHead = false;
        var c = controller!;
        var up = c.Up;
        var right = c.Right;
        var contacts = c.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            var n = contact.normal;
            var touched = contact.gameObject;
            if (touched != null && touched.layer != Constants.ONE_WAY_PLATFORMS_LAYER && Vector2.Dot(up, n) < k_ContactPushDot) IsHead = true;
            if (Vector2.Dot(right, n) < k_ContactPushDot) IsAgainstRightWall = true;
            if (Vector2.Dot(-right, n) < k_ContactPushDot) IsAgainstLeftWall = true;
        }
        IsCrushed = (IsAgainstLeftWall && IsAgainstRightWall) || (IsHead && IsGrounded);
    }

    void ApplySlide(float delta)
    {
        var c = controller!;
        if (!c.IsGrounded || c.IsStable) return;
        var n = c.GroundNormal;
        var down = -c.Up;
        var along = down - n * Vector2.Dot(down, n);
        var d = along.LengthSquared() > 1e-12f ? Vector2.Normalize(along) : Vector2.Zero;
        float s = n.X >= 0f ? 1f : -1f;
        if (!c.WasGrounded || c.WasStable)
        {
            // Landing on a steep slope turns the fall into speed down the slope.
            float sideways = Math.Clamp(s * MathF.Abs(velocity.Y), -slideSpeed, slideSpeed);
            if (MathF.Abs(sideways) > MathF.Abs(velocity.X)) velocity.X = sideways;
        }
        velocity += d * (-gravity) * delta;
        if (velocity.Y < -slideSpeed) velocity.Y = -slideSpeed;
        if (MathF.Abs(velocity.X) > slideSpeed) velocity.X = s * slideSpeed;
    }

    void ApplyVelocityConstraints()
    {
        var c = controller!;
        if (c.IsStable)
        {
            if (!c.WasStable) velocity.Y = 0f;
        }
        else if (IsHead && velocity.Y > 0f) velocity.Y *= k_CeilingBumpFactor;

        if (c.HasWallCollision && ((IsAgainstLeftWall && velocity.X < 0f) || (IsAgainstRightWall && velocity.X > 0f)))
            velocity.X *= k_WallPushFactor;

        if (MathF.Abs(velocity.X) > terminalVelocity.X) velocity.X = terminalVelocity.X * MathF.Sign(velocity.X);
        if (MathF.Abs(velocity.Y) > terminalVelocity.Y) velocity.Y = terminalVelocity.Y * MathF.Sign(velocity.Y);
    }

    /// <summary>Leaving a moving platform keeps its speed.</summary>
    public override void OnLeftMovingGround(Vector2 groundVelocity) => velocity += groundVelocity;

    /// <summary>Moves the body to the point at once through its controller.</summary>
    public virtual void TeleportToPosition(Vector2 position)
    {
        if (controller != null) controller.Teleport(position);
        else transform.position = position;
    }

    /// <summary>Velocity to zero, gravity on, and the controller forgets the trigger areas it overlaps.</summary>
    public virtual void Reset()
    {
        velocity = Vector2.Zero;
        _gravityEnabled = true;
        controller?.ClearOverlappedTriggers();
    }

    public void SetVelocity(Vector2 v) => velocity = v;
    public void SetXVelocity(float x) => velocity.X = x;
    public void SetYVelocity(float y) => velocity.Y = y;
    public void AddVelocityX(float dx) => velocity.X += dx;
    public void AddVelocityY(float dy) => velocity.Y += dy;
    public void ResetVelocity() => velocity = Vector2.Zero;

    /// <summary>+1 when the ground falls away to the right (or is level), -1 when it falls away to the left.</summary>
    public int GetSlopeDir()
    {
        var n = controller != null ? controller.GroundNormal : Vector2.UnitY;
        return n.X >= 0f ? 1 : -1;
    }

    /// <summary>Switches air friction off for a while (scaled seconds); a second call restarts the wait.</summary>
    public void DisableAirFrictionForDuration(float seconds)
    {
        if (m_AirFrictionTimer != null)
        {
            airFrictionEnabled = true;
            StopCoroutine(m_AirFrictionTimer);
            m_AirFrictionTimer = null;
        }
        airFrictionEnabled = false;
        m_AirFrictionTimer = StartCoroutine(ReenableAirFriction(seconds));
    }

    IEnumerator ReenableAirFriction(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        airFrictionEnabled = true;
        m_AirFrictionTimer = null;
    }

    // ---- the grapple's view of the body ----

    public WhipHookType GetWhipHookType() => whipHookType;
    public Vector2 GetAttachPoint() => transform.position;
    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;
    public virtual void AttachWhip(PhysicsObject hero) => whipAttached = true;
    public virtual void UpdateWhip(PhysicsObject hero) { }

    public virtual void DetachWhip(PhysicsObject hero)
    {
        whipAttached = false;
        detach = true;
        detachTimer = detachTimeout;
    }
}
