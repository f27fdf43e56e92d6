/*
 * Runs the doors and the warp for both directions of the pair; the exit door passes its own panel,
 * trigger and hero to the methods here. A switch opens a door and arms its trigger, and a hero
 * touching that trigger starts WarpToLocation. From there a timed sequence takes over: walk in,
 * fade out, Arrive, fade in, Done. IsWarping is shared by both doors and blocks a second warp from
 * the start of WarpToLocation until the end of Done. Arrive moves everything while the screen is
 * faded out, and Done gives control back and resets the doors.
 */
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The entrance of a pair of warp doors. Each door opens while its anchor switch is triggered; walking
/// into an open door walks the hero in, fades the screen out, puts the hero (and every robot following
/// it) at the other door, fades back in, and closes and resets both doors.
/// </summary>
public sealed class TriggerWarp : Component
{
    public const string k_NoLocationWarning = "ERROR: TriggerWarp missing a location to warp to";
    public const float k_OpenHeight = 4f;
    public const float k_WalkInTime = 0.5f;
    public const float k_FadeOutTime = 1f;
    public const float k_FadeInTime = 0.5f;
    public const float k_CameraZoomTime = 1f;
    /// <summary>How far the camera closes in on the walk in (the view's zoom grows by this share).</summary>
    public const float k_CameraZoomIn = 0.3f;

    public Transform? warpLocation;
    public Transform? doorTransform;
    public TriggerWarpExit? warpExit;
    public AnchorSwitch? doorSwitch;
    public string? onEnterDoorSound = "event:/Level/Warp/Enter";
    public string? onDoorOpenSound = "event:/Level/Warp/DoorOpen";
    public string? onDoorClosesSound = "event:/Level/Warp/DoorClose";
    public float DoorMoveTime = 0.75f;
    public Collider2D? trigger;
    public CameraFollow? cameraManager;
    public CameraRooms? cameraRooms;
    public bool IsWarping;

    Action<bool>? m_SwitchPulled;
    float m_Zoom = 1f;

    protected override void Awake()
    {
        // Gives the exit its way back to this object; while its EntranceWarp is null, the exit
        // neither moves its door nor warps.
        if (warpExit != null) warpExit.EntranceWarp = this;
        trigger ??= GetComponent<Collider2D>();
        if (trigger != null) trigger.enabled = false;
        if (warpLocation == null) LevelLog.Warning(k_NoLocationWarning, this);
        if (doorTransform != null) doorTransform.localPosition = Vector2.Zero;
        // The delegate is kept so that OnDestroy can remove the same one it added.
        m_SwitchPulled = SwitchPulled;
        doorSwitch?.switchTriggered.AddListener(m_SwitchPulled);
    }

    protected override void Start()
    {
        cameraManager ??= CameraFollow.instance;
        cameraRooms ??= CameraRooms.instance;
    }

    protected override void OnDestroy()
    {
        if (m_SwitchPulled != null) doorSwitch?.switchTriggered.RemoveListener(m_SwitchPulled);
        if (doorTransform != null) Tweens.Kill(doorTransform);
    }

    void SwitchPulled(bool isOpening)
    {
        if (isOpening) OpenDoor(true);
        else CloseDoor();
    }

    public void OpenDoor(bool enableCollider) => MoveDoor(doorTransform, trigger, true, enableCollider);
    public void CloseDoor() => MoveDoor(doorTransform, trigger, false, false);

    /// <summary>Slides a door panel of this pair up (open) or down, with the pair's time and sounds.</summary>
    internal void MoveDoor(Transform? panel, Collider2D? doorTrigger, bool open, bool enableCollider)
    {
        // Closing disarms the door before the panel moves, so a hero cannot set off a warp through
        // a door on its way down.
        if (!open && doorTrigger != null) doorTrigger.enabled = false;
        if (panel != null)
        {
            // A switch flipped mid-slide drops the old move, and the panel carries on from where
            // it is.
            Tweens.Kill(panel);
            panel.TweenLocalMove(new Vector2(panel.localPosition.X, open ? k_OpenHeight : 0f), DoorMoveTime).SetEase(Ease.InQuad);
        }
        // The door is armed as soon as it starts to rise, not when the slide ends. The far door of
        // a warp is opened with enableCollider false, so this call does not arm it for the
        // arriving hero.
        if (open && enableCollider && doorTrigger != null) doorTrigger.enabled = true;
        // Without a panel the sound plays at this entrance, even when the exit made the call.
        AudioManager.PlayOneShot(open ? onDoorOpenSound : onDoorClosesSound, panel != null ? panel.position : transform.position);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsWarping) return;
        var hero = HeroOf(other);
        if (hero == null) return;
        OnEntranceDoorUsed(hero);
        if (trigger != null) trigger.enabled = false;
    }

    internal static Hero? HeroOf(Collider2D other)
    {
        // A collider may sit on a child of the hero, so the tag and component are looked up on the
        // object that owns the rigidbody, when there is one.
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        return go.CompareTag(Constants.PLAYER_TAG) ? go.GetComponent<Hero>() : null;
    }

    public void OnEntranceDoorUsed(Hero theHero)
    {
        if (IsWarping) return;
        if (doorSwitch != null) doorSwitch.ResetPending = false;
        warpExit?.OpenDoor(false);
        AudioManager.PlayOneShot(onEnterDoorSound, transform.position);
        // Falls back from the warp location to the exit door, and last to this door itself, so the
        // hero then reappears where it went in.
        Vector2 target = warpLocation != null ? warpLocation.position : warpExit != null ? warpExit.transform.position : transform.position;
        WarpToLocation(theHero, transform.position, target);
    }

    public void OnExitDoorUsed(Hero theHero)
    {
        if (IsWarping || warpExit == null) return;
        if (warpExit.doorSwitch != null) warpExit.doorSwitch.ResetPending = false;
        OpenDoor(false);
        AudioManager.PlayOneShot(onEnterDoorSound, warpExit.transform.position);
        WarpToLocation(theHero, warpExit.transform.position, transform.position);
    }

    public void WarpToLocation(Hero theHero, Vector2 startingPosition, Vector2 targetPosition)
    {
        // Set before anything else, so that both triggers ignore contacts made during the walk and
        // the teleport.
        IsWarping = true;
        theHero.Celebrate(false, false);
        if (cameraManager != null) cameraManager.enabled = false;
        var view = Camera2D.main;
        if (view != null)
        {
            // Remembered so that Arrive can restore it: a zoom of 1 closes in to 1.3 over the
            // first second.
            m_Zoom = view.zoom;
            Tweens.To(() => view.zoom, z => view.zoom = z, m_Zoom * (1f + k_CameraZoomIn), k_CameraZoomTime).SetEase(Ease.InOutSine).SetTarget(view);
        }
        var h = theHero;
        // The walk in runs on its own: a sequence would keep placing the hero at its end until the sequence ends.
        Tweens.To(() => h.transform.position, p => h.TeleportToPosition(p), startingPosition, k_WalkInTime).SetTarget(h.transform);
        // With the current times, Arrive runs 1.5 s after the start (0.5 walking, 1 fading out)
        // and Done at 2 s. The walk tween must be finished by Arrive, or it would pull the hero
        // back to the first door.
        var seq = Tweens.Sequence().SetTarget(this);
        seq.AppendInterval(k_WalkInTime);
        seq.AppendCallback(() => UIManager.instance?.TransitionExit(k_FadeOutTime, false));
        seq.AppendInterval(k_FadeOutTime);
        seq.AppendCallback(() => Arrive(h, targetPosition));
        seq.AppendCallback(() => UIManager.instance?.TransitionEnter(k_FadeInTime, false));
        seq.AppendInterval(k_FadeInTime);
        seq.AppendCallback(() => Done(h));
    }

    void Arrive(Hero hero, Vector2 target)
    {
        hero.TeleportToPosition(target);
        hero.gravityEnabled = true;
        if (hero.health != null) hero.health.IsInvincible = false;
        hero.ResetVelocity();
        for (int i = 0; i < hero.FollowingRobots.Count; i++)
        {
            // Followers land on the very point the hero does, and a CollectableRobot also has its
            // follow record reset after the jump.
            var robot = hero.FollowingRobots[i];
            robot.transform.position = target;
            (robot as CollectableRobot)?.ResetFollowRecord();
        }
        var view = Camera2D.main;
        // The zoom tween is killed first, or one still running would overwrite the restored value.
        if (view != null) { Tweens.Kill(view); view.zoom = m_Zoom; }
        if (cameraManager != null)
        {
            cameraManager.enabled = true;
            cameraManager.MoveCameraInstantlyToPosition(target);
            cameraManager.Reset();
        }
        if (cameraRooms != null && cameraManager != null)
        {
            // Looked up after the camera has been moved and reset. A negative result means no
            // room, and the current one is then kept.
            int room = cameraRooms.RoomAt(cameraManager.TargetsMidPoint);
            if (room >= 0 && room != cameraRooms.CurrentRoom) cameraRooms.MoveTo(room);
        }
    }

    void Done(Hero hero)
    {
        CharacterServices.Player()?.SetMapsEnabled(true, InputConsts.Category.Default);
        hero.stateMachine?.Reset();
        CloseDoor();
        warpExit?.CloseDoor();
        doorSwitch?.Reset(true);
        warpExit?.ResetSwitch();
        // Cleared last, so a contact while the doors close and the switches reset cannot begin
        // another warp.
        IsWarping = false;
    }
}
