using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>
/// A controllable figure on the physics body: one input sample per physics step, a state machine
/// whose current state sets the velocity, ground and air control, facing, tilting of the visual
/// to the ground, landing effects, knock-back and timed input disables.
/// </summary>
public class Character : PhysicsObject, IHitable
{
    public const int k_TrackBody = 0;
    public const int k_TrackGrappleThrow = 1;
    public const int k_TrackEdge = 2;
    public const int k_TrackLand = 3;
    public const int k_TrackFaceAim = 4;
    public const int k_TrackTurn = 5;
    public const int k_TrackHurt = 10;
    public const int k_TrackArmAim = 11;
    public const int k_TrackCelebrate = 100;

    public const string k_TurnAnimation = "Turn_Idle";
    public const float k_TurnMixOut = 0.1f;
    public const float k_TurnHold = 0.2f;
    public const float k_LandMixOut = 0.2f;
    public const float k_LandHold = 0.133f;
    public const float k_HurtMixOut = 0.2f;
    public const float k_HurtHold = 0.5f;
    /// <summary>How fast the visual turns and shifts to the ground (interpolation factor per second).</summary>
    public const float k_TiltRate = 15f;
    public const float k_MaxGroundTilt = 45f;
    public const float k_MaxAirTilt = 180f;
    /// <summary>
    /// A teleport lands this far above the point and the ground snap pulls the body down: placed
    /// exactly touching a surface, the controller cannot move the body away from it.
    /// </summary>
    public const float k_TeleportLift = 0.02f;

    public float maxRunSpeed = 6f;
    public float maxAirbornSpeed = 6f;
    public string hurtLayerAnim = "";
    public string landAnimation = "";
    public string? onLandingSound;
    public GameObject? landParticles;
    /// <summary>The attack that last hurt this character; read by the stun.</summary>
    public AttackData? LastHurt;
    /// <summary>Seconds of stun left.</summary>
    public float StunTime;

    public Health? health;
    public StateMachine? stateMachine;
    public AttackReciever? attackReciever;
    public SkeletonAnimation? skeleton;
    /// <summary>The skeleton's renderer (its sorting layer and order).</summary>
    public SkeletonAnimation? meshRenderer;
    public InputData inputData = new();
    /// <summary>The grapple target currently held.</summary>
    public IWhipHook? currentAnchor;
    public bool isFacingRight = true;
    public GameObject? footParticles;

    Coroutine? m_InputTimer;
    public InputTypes tempDisabledInputs;

    public float groundAccelDuration = 0.1f;
    public float groundDecelDuration = 0.1f;
    public float airAccelSpeed = 80f;
    public float airFriction = 18f;
    public float horizontalSmoothDamp;

    /// <summary>The hit points (alias of <see cref="health"/> for callers that read it as a property).</summary>
    public Health? Health => health;

    protected override void Awake()
    {
        base.Awake();
        health = GetComponent<Health>();
        stateMachine = GetComponent<StateMachine>();
        attackReciever = GetComponent<AttackReciever>();
        skeleton = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        meshRenderer = skeleton;
        inputData ??= new InputData();
    }

    protected override void Start()
    {
        // Room for every track a character plays on (the celebration's is the highest), so no track is added in play.
        if (skeleton?.AnimationState is { } state && skeleton.skeleton is { } rig) state.Reserve(rig, k_TrackCelebrate + 1);
    }

    /// <summary>The step: clear and sample the input, then update the state machine.</summary>
    public override void PhysicsUpdate()
    {
        inputData.Reset();
        ReadInput();
        stateMachine?.UpdateStateMachine(inputData);
    }

    /// <summary>Fills <see cref="inputData"/>; only the hero reads a player.</summary>
    public virtual void ReadInput() { }

    // ---- controller views (one place that knows the controller's names) ----

    /// <summary>Standing on walkable ground (within the slope limit).</summary>
    public bool IsStable => controller != null && controller.IsStable;
    public Vector2 GroundNormal => controller != null && controller.IsGrounded ? controller.GroundNormal : Vector2.UnitY;
    public float GroundSlopeAngle => controller?.GroundSlopeAngle ?? 0f;
    public GameObject? GroundObject => controller?.GroundObject;
    public bool IsOnEdge => controller != null && controller.IsOnEdge;
    public float EdgeAngle => controller?.EdgeAngle ?? 0f;
    public Vector2 GetCenter() => controller != null ? controller.Center : transform.position;
    Vector2 Up => controller?.Up ?? Vector2.UnitY;
    void StopGroundSnapping() => controller?.ForceNotGrounded();
    void ForceGrounded() => controller?.ForceGrounded();

    // ---- horizontal control ----

    public void ApplyXAcceleration(InputData input) => ApplyXAcceleration(input.moveAxis.X);

    /// <summary>Ground: smoothing to the stick's target speed. Air: friction, then input that never adds speed beyond the stick's share of the air speed.</summary>
    public void ApplyXAcceleration(float moveInputX)
    {
        float dt = Time.deltaTime;
        if (IsGrounded)
        {
            float target = maxRunSpeed * moveInputX;
            float smooth = IntSign(target) == IntSign(velocity.X) ? groundAccelDuration : groundDecelDuration;
            velocity.X = Mathf.SmoothDamp(velocity.X, target, ref horizontalSmoothDamp, smooth, dt);
            return;
        }
        float x = velocity.X;
        if (airFrictionEnabled)
        {
            x -= airFriction * Mathf.Sign(x) * dt;
            if (Mathf.Sign(x) != Mathf.Sign(velocity.X)) x = 0f;
            velocity.X = x;
        }
        int s = IntSign(moveInputX);
        float a = velocity.X + airAccelSpeed * s * dt;
        float limit = MathF.Abs(moveInputX) * maxAirbornSpeed;
        if (Mathf.Sign(velocity.X) == Mathf.Sign(airAccelSpeed * s))
        {
            if (MathF.Abs(velocity.X) >= maxAirbornSpeed || limit < MathF.Abs(velocity.X)) return;
            a = Mathf.Clamp(a, -limit, limit);
        }
        velocity.X = a;
    }

    static int IntSign(float v) => v > 0f ? 1 : v < 0f ? -1 : 0;

    // ---- facing and tilting ----

    public void FaceRight(InputData input)
    {
        if (input.moveAxis.X > 0f) FaceRight(true);
        else if (input.moveAxis.X < 0f) FaceRight(false);
    }

    /// <summary>Faces right or left: flips the visual and plays the turn.</summary>
    public virtual void FaceRight(bool right)
    {
        isFacingRight = right;
        if (skeleton == null) return;
        var t = skeleton.transform;
        var scale = t.localScale;
        if ((scale.X < 0f && right) || (scale.X > 0f && !right))
        {
            var state = skeleton.AnimationState;
            if (state != null && skeleton.skeletonData?.FindAnimation(k_TurnAnimation) != null)
            {
                state.SetAnimation(k_TrackTurn, k_TurnAnimation, false);
                state.AddEmptyAnimation(k_TrackTurn, k_TurnMixOut, k_TurnHold);
            }
            t.localScale = new Vector2(-scale.X, scale.Y);
        }
    }

    /// <summary>Tilts and shifts the visual towards the normal (the ground's, or up in the air).</summary>
    public void RotateToNormal(Vector2? targetNormal = null)
    {
        if (skeleton == null) return;
        bool grounded = gravityEnabled && IsGrounded;
        Vector2 n = targetNormal ?? (grounded ? GroundNormal : Vector2.UnitY);
        float angle = Mathf.SignedAngle(Vector2.UnitY, n);
        float limit = grounded ? k_MaxGroundTilt : k_MaxAirTilt;
        angle = Mathf.Clamp(angle, -limit, limit);
        float k = Time.deltaTime * k_TiltRate;
        var t = skeleton.transform;
        t.localRotation = Mathf.LerpUnclamped(t.localRotation, angle, Mathf.Clamp01(k));
        Vector2 offset = -Mathf.SafeNormalize(n);
        if (offset != Vector2.Zero) offset += Vector2.UnitY;
        t.localPosition = Vector2.Lerp(t.localPosition, offset, Mathf.Clamp01(k));
    }

    // ---- landing, hits ----

    /// <summary>The landing: particles, the landing animation, rumble and sound.</summary>
    public void OnLandedOnGround()
    {
        if (landParticles != null) landParticles.SetActive(true);
        var state = skeleton?.AnimationState;
        if (state != null && landAnimation.Length > 0 && skeleton!.skeletonData!.FindAnimation(landAnimation) != null)
        {
            state.SetAnimation(k_TrackLand, landAnimation, false);
            state.AddEmptyAnimation(k_TrackLand, k_LandMixOut, k_LandHold);
        }
        CharacterServices.Rumble(Constants.RUMBLE_HEROLAND);
        CharacterServices.PlaySound(onLandingSound, transform.position, BasicUtils.GetSoundIndexFromTag(GroundObject?.tag ?? ""));
        Landed?.Invoke();
    }

    /// <summary>Raised by every landing (tests and effects listen).</summary>
    public event Action? Landed;

    public void ToggleFootParticles(bool on) { if (footParticles != null) footParticles.SetActive(on); }

    /// <summary>A hit: hurt animation, knock-back, the last hazard, then the damage. Ignored entirely while the attack receiver is off or the character is dead.</summary>
    public virtual void Hit(string? hazardMaterial, Vector2 hitVector, Vector2 knockback, int damageAmount, bool ignoreInvincibility)
    {
        if (attackReciever == null || !attackReciever.isActiveAndEnabled) return;
        // A dead character takes no more hits: no knock-back drifting the body, no new hazard name.
        if (health != null && !health.IsAlive) return;
        var state = skeleton?.AnimationState;
        if (state != null && hurtLayerAnim.Length > 0 && skeleton!.skeletonData!.FindAnimation(hurtLayerAnim) != null)
        {
            state.SetAnimation(k_TrackHurt, hurtLayerAnim, false);
            state.AddEmptyAnimation(k_TrackHurt, k_HurtMixOut, k_HurtHold);
        }
        if (knockback.X != 0f) velocity.X = knockback.X * Mathf.Sign(hitVector.X);
        if (knockback.Y != 0f)
        {
            velocity.Y = knockback.Y;
            if (knockback.Y > 0f) StopGroundSnapping();
        }
        if (health == null) return;
        // The hazard is recorded before the damage: a killing hit raises the death inside Hurt.
        if ((health.IsAlive && !health.IsInvincible) || ignoreInvincibility) CharacterServices.SetLastDeathHazard(hazardMaterial);
        health.Hurt(damageAmount, ignoreInvincibility);
    }

    // ---- teleport and reset ----

    public override void TeleportToPosition(Vector2 position)
    {
        if (controller != null) { base.TeleportToPosition(position + new Vector2(0f, k_TeleportLift)); ForceGrounded(); }
        else transform.position = position;
        velocity = Vector2.Zero;
        if (skeleton != null) { skeleton.transform.localPosition = Vector2.Zero; skeleton.transform.localRotation = 0f; }
        currentAnchor = null;
        stateMachine?.Reset();
    }

    public override void Reset()
    {
        base.Reset();
        if (skeleton != null)
        {
            skeleton.gameObject.SetActive(true);
            skeleton.transform.localPosition = Vector2.Zero;
            skeleton.transform.localRotation = 0f;
            skeleton.AnimationState?.SetEmptyAnimation(k_TrackHurt, 0f);
        }
        stateMachine?.Reset();
        health?.Reset();
        inputData.Reset();
        currentAnchor = null;
        StunTime = 0f;
        if (attackReciever != null) attackReciever.enabled = true;
        horizontalSmoothDamp = 0f;
        FaceRight(true);
    }

    // ---- input disables ----

    public void SetInputEnabled(InputTypes types, bool enabled)
    {
        if (enabled) inputData.EnableInput(types); else inputData.DisableInput(types);
    }

    /// <summary>Disables input until <see cref="EnableInputFromTemp"/>, remembering what was disabled before.</summary>
    public void DisableInputTemp(InputTypes types)
    {
        StopInputTimer();
        tempDisabledInputs = inputData.GetInputDisables();
        inputData.DisableInput(types);
    }

    /// <summary>Enables everything that was not disabled when the temporary disable began.</summary>
    public void EnableInputFromTemp()
    {
        inputData.EnableInput(~tempDisabledInputs);
        tempDisabledInputs = inputData.GetInputDisables();
    }

    /// <summary>Disables input for seconds of game time, then restores what was enabled before.</summary>
    public void DisableInputForDuration(float seconds, InputTypes types)
    {
        StopInputTimer();
        tempDisabledInputs = inputData.GetInputDisables();
        inputData.DisableInput(types);
        if (isActiveAndEnabled) m_InputTimer = StartCoroutine(InputTimer(seconds));
    }

    IEnumerator InputTimer(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_InputTimer = null;
        inputData.EnableInput(~tempDisabledInputs);
        tempDisabledInputs = inputData.GetInputDisables();
    }

    // A stopped timer restores from its snapshot, as if it had run out.
    void StopInputTimer()
    {
        if (m_InputTimer == null) return;
        StopCoroutine(m_InputTimer);
        m_InputTimer = null;
        inputData.EnableInput(~tempDisabledInputs);
    }
}
