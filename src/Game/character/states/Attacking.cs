/*
 * Carries one attack, chosen by a subclass through getCurrentAttack, from warm-up to its end.
 * EnterState hooks the skeleton's animation callbacks and calls StartAttack, which plays the
 * animation and adds the first movement. After that two sources drive the phase: PerformState
 * polls the hitbox and the ground, and animation events fire projectiles or begin the cool-down.
 * SendHit handles a struck shape separately and only reads the current attack. Reset runs when the
 * tracked animation completes and again on exit, so it must stand being called twice.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// An attack in three phases: warming up until the animation shows its hit area, striking, cooling
/// down after the "recovery" event. Hits go to attack receivers, which take no health in this game.
/// </summary>
public abstract class Attacking : AState
{
    public enum SubState { WarmingUp = 0, Striking = 1, CoolingDown = 2 }

    public const float k_ProjectileSpeed = 6f;
    public const float k_ProjectileLifetime = 8f;

    public SubState subState;
    /// <summary>
    /// One bit for each layer that can be hit: layer 3 is tested as 1 &lt;&lt; 3, which is 8. At 0
    /// SendHit drops every hit.
    /// </summary>
    public int attackMask;
    public string landAnimation = "";
    public bool attackOnceFlag;
    public InputData? inputOnEnterAttack;
    public Hitbox? hitbox;
    public string? currentAnimation;

    /// <summary>
    /// Attacking stands above Rising, Falling, Running and Idling, so none of those can cut an
    /// attack short, while the states before it can.
    /// </summary>
    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.Slipping, StateKeys.GrappleStart,
        StateKeys.GrappleAttach, StateKeys.Interacting, StateKeys.Attacking, StateKeys.Rising, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    /// <summary>
    /// Subclasses share this key, and the state machine keeps the first state registered under a
    /// key, so one attacking state per character is in use.
    /// </summary>
    public override Type GetStateChangeType() => typeof(Attacking);

    /// <summary>
    /// True while the two handlers are attached; it keeps a second Subscribe from making them run
    /// twice per event.
    /// </summary>
    bool m_Subscribed;

    protected override void Awake()
    {
        base.Awake();
        hitbox = GetComponentInChildren<Hitbox>(includeInactive: true);
    }

    /// <summary>The attack being made, or null.</summary>
    public abstract AttackData? getCurrentAttack();

    public bool isAttacking() => getCurrentAttack() != null;

    public override void EnterState(InputData inputData)
    {
        Subscribe();
        StartAttack(inputData);
    }

    /// <summary>
    /// Also called in the middle of the state when a combo goes on, so it restores the phase and
    /// the strike flag itself and leaves the listeners alone.
    /// </summary>
    public virtual void StartAttack(InputData inputData)
    {
        var attack = getCurrentAttack();
        subState = SubState.WarmingUp;
        attackOnceFlag = false;
        inputOnEnterAttack ??= new InputData();
        inputOnEnterAttack.SetInputData(inputData);
        var c = Owner;
        c.FaceRight(inputData);
        if (attack == null) return;
        ApplyMovement(attack.movement, attack.overrideVelocity);
        PlayBody(attack.animationName, loop: false);
        currentAnimation = attack.animationName;
        CharacterServices.PlaySound(attack.useSFX, c.transform.position, 0);
    }

    /// <summary>Adds (or with override, sets) an attack's movement, its x along the facing.</summary>
    protected void ApplyMovement(Vector2 m, bool overrideVelocity)
    {
        var c = Owner;
        // With m.X = 4, facing left and a velocity of 1, the result is -4 + 1 = -3, or -4 with
        // override. A zero component leaves that axis untouched even with override.
        if (m.X != 0f) c.velocity.X = m.X * (c.isFacingRight ? 1f : -1f) + (overrideVelocity ? 0f : c.velocity.X);
        if (m.Y != 0f) c.velocity.Y = m.Y + (overrideVelocity ? 0f : c.velocity.Y);
    }

    public override void PerformState(InputData inputData)
    {
        var c = Owner;
        var attack = getCurrentAttack();
        if (attack == null) return;
        // Without a hitbox the strike begins only when a projectile is created.
        if (subState == SubState.WarmingUp && hitbox != null && hitbox.HasLiveShape) subState = SubState.Striking;
        if (subState == SubState.Striking && !attackOnceFlag)
        {
            // Striking lasts many steps; the flag limits the strike movement and sound to the
            // first of them.
            attackOnceFlag = true;
            ApplyMovement(attack.movementOnStrike, attack.overrideVelocity);
            CharacterServices.PlaySound(attack.strikeSFX, c.transform.position, 0);
        }
        if (!c.IsGrounded) c.ApplyXAcceleration(inputData);
        // Landing during an air attack swaps in the landing animation once: after the swap
        // currentAnimation equals landAnimation and the test fails. The new name also makes
        // OnAnimationComplete wait for the landing to finish.
        if (landAnimation.Length > 0 && attack.isAirAttack && c.IsGrounded && currentAnimation != landAnimation)
        {
            PlayBody(landAnimation, loop: false);
            currentAnimation = landAnimation;
            subState = SubState.CoolingDown;
        }
    }

    public override void ExitState(InputData inputData) => Reset();

    /// <summary>Forgets the attack: listeners off, no input kept, warming up, no animation.</summary>
    public virtual void Reset()
    {
        Unsubscribe();
        attackOnceFlag = false;
        inputOnEnterAttack = null;
        subState = SubState.WarmingUp;
        if (hitbox != null) hitbox.prevAttack = null;
        currentAnimation = null;
    }

    public virtual void OnAnimationComplete(TrackEntry entry)
    {
        // Other tracks, and a body animation that has since been replaced, must not end the
        // attack, so both track and name have to match.
        if (entry.trackIndex == Character.k_TrackBody && entry.name == currentAnimation) Reset();
    }

    void OnAnimationEvent(TrackEntry entry, AnimationEvent ev)
    {
        if (ev.name == Constants.PROJECTILE_EVENT) { var a = getCurrentAttack(); if (a?.projectile != null) CreateProjectile(a); }
        else if (ev.name == Constants.RECOVERY_EVENT) subState = SubState.CoolingDown;
    }

    /// <summary>Fires the attack's projectile from the centre along the aim held when the attack began (up without one).</summary>
    public void CreateProjectile(AttackData attack)
    {
        // The spawn point is offset by the aim at its full length, while the flight direction is
        // normalized: an aim of (0, 2) starts 2 units above the centre and flies along (0, 1).
        var aim = inputOnEnterAttack != null && inputOnEnterAttack.aimAxis != Vector2.Zero ? inputOnEnterAttack.aimAxis : Vector2.UnitY;
        var from = Owner.GetCenter() + aim;
        var go = Instantiate(attack.projectile!, from);
        go.GetComponent<IProjectile>()?.Fire(from, Mathf.SafeNormalize(aim), k_ProjectileSpeed, k_ProjectileLifetime);
        // A projectile attack may have no live hit shape, so firing itself begins the strike; the
        // next PerformState then applies the strike movement and sound.
        subState = SubState.Striking;
    }

    /// <summary>A hit on a shape: its receiver (on it or a parent) hears it when its layer is in the mask.</summary>
    public void SendHit(Collider2D shape, Hitbox box)
    {
        if ((attackMask & (1 << shape.gameObject.layer)) == 0) return;
        var receiver = shape.GetComponentInParent<AttackReciever>();
        var attack = getCurrentAttack();
        if (receiver == null || attack == null) return;
        var c = Owner;
        CharacterServices.PlaySound(attack.hitSFX, c.transform.position, 0);
        var v = shape.transform.position - c.transform.position;
        // Facing right with a target 2 wide, half is 1: an offset of -0.6 is mirrored to 0.6, but
        // -1.5 stays behind.
        float half = shape.bounds.size.X * 0.5f;
        // A target overlapping from behind counts as in front.
        if (MathF.Sign(v.X) != (c.isFacingRight ? 1 : -1) && MathF.Abs(v.X) <= half) v.X = -v.X;
        receiver.Hit(c, attack, v);
    }

    /// <summary>
    /// Without an animation state nothing is attached and the flag stays false, so the next
    /// EnterState tries again.
    /// </summary>
    void Subscribe()
    {
        var st = character?.skeleton?.AnimationState;
        if (st == null || m_Subscribed) return;
        st.Complete += OnAnimationComplete;
        st.Event += OnAnimationEvent;
        m_Subscribed = true;
    }

    void Unsubscribe()
    {
        var st = character?.skeleton?.AnimationState;
        if (st == null || !m_Subscribed) return;
        st.Complete -= OnAnimationComplete;
        st.Event -= OnAnimationEvent;
        m_Subscribed = false;
    }
}
