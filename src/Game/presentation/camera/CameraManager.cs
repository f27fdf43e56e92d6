using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Rendering;

/// <summary>
/// The game's framing on top of the camera follow: a fixed width of world in view (more in the hub),
/// a dead-zone window, a look ahead the way the hero runs, a margin the hero never crosses, and the
/// screen-shake setting. Disabling it (the level exit, warps, cinematics) hands the view's size back.
/// </summary>
public class CameraManager : Component
{
    /// <summary>The world a level's view shows (units): the width the levels are laid out for.</summary>
    public static readonly Vector2 VIEW_SIZE = new(Camera2D.k_DefaultViewWidth, Camera2D.k_DefaultViewWidth * 9f / 16f);
    /// <summary>The hub shows this much more across, so a level's entrance and its neighbours fit.</summary>
    public const float k_HubWidthFactor = 82f / 64f;
    /// <summary>Seconds a change of room takes (eased in and out).</summary>
    public const float k_RoomTransitionTime = 0.65f;

    // The framing's feel, in world units and seconds.
    public const float k_WindowWidth = 1.5f;
    public const float k_WindowHeight = 3f;
    public const float k_ForwardFocus = 2.5f;
    public const float k_ForwardFocusTime = 0.9f;
    /// <summary>The hero never comes closer than this to the view's side and top or bottom edges.</summary>
    public static readonly Vector2 k_EdgeMargin = new(4f, 2.5f);

    public static CameraManager? instance { get; private set; }

    public CameraFollow? follow;
    /// <summary>The view's width now asked of the follow.</summary>
    public float screenSize;

    protected override void Awake()
    {
        follow ??= GetComponent<CameraFollow>();
        if (follow == null) return;
        follow.window = new Vector2(k_WindowWidth, k_WindowHeight);
        follow.forwardFocusDistance = k_ForwardFocus;
        follow.forwardFocusSmoothTime = k_ForwardFocusTime;
        follow.edgeMargin = k_EdgeMargin;
        screenSize = VIEW_SIZE.X;
    }

    protected override void OnEnable()
    {
        instance = this;
        if (follow != null) follow.fitWidth = screenSize;
    }

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
        if (follow != null) follow.fitWidth = 0f;
    }

    protected override void Start()
    {
        var gm = GameManager.instance;
        screenSize = gm != null && gm.GameState == GameState.InHub ? VIEW_SIZE.X * k_HubWidthFactor : VIEW_SIZE.X;
        if (follow == null) return;
        if (isActiveAndEnabled) follow.fitWidth = screenSize;
        if (gm != null) follow.SetShakeEnabled(gm.Settings.ScreenShakeEnabled);
    }

    /// <summary>Whether the look ahead stays while the hero stands still (the level exit turns it off, so the view settles on the hero).</summary>
    public void SetForwardFocusEnabled(bool setEnabled)
    {
        if (follow != null) follow.keepInfluenceWhenStopped = setEnabled;
    }

    /// <summary>The view's half height that shows a room's width, or its height when that is the tighter fit.</summary>
    public static float GetCameraSize(Vector2 room, float aspect) =>
        room.X / aspect < room.Y ? room.X / aspect * 0.5f : room.Y * 0.5f;
}
