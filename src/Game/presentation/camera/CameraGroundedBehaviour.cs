using Engine;
using Engine.Camera;

/// <summary>
/// While the hero stands or hangs on the grapple, the follow window closes vertically, so the camera
/// holds the hero's height tightly; in flight or falling the window opens again at once.
/// </summary>
public class CameraGroundedBehaviour : Component
{
    /// <summary>Below this the closing window is shut exactly.</summary>
    public const float k_ClosedHeight = 0.001f;

    public PhysicsObject? target;
    public float groundedRate = 1f;
    /// <summary>The window's height at start, given back in the air.</summary>
    public float cameraWindowHeight;
    public CameraFollow? cameraWindow;

    protected override void Start()
    {
        cameraWindow ??= GetComponent<CameraFollow>();
        target ??= GameManager.instance?.hero;
        if (cameraWindow != null) cameraWindowHeight = cameraWindow.window.Y;
    }

    protected override void Update()
    {
        if (cameraWindow == null) return;
        target ??= GameManager.instance?.hero;
        var w = cameraWindow.window;
        bool holding = target != null && (target.IsGrounded || (target as Character)?.stateMachine?.currentState is GrappleAttach);
        if (holding)
        {
            w.Y = Mathf.LerpUnclamped(w.Y, 0f, Time.deltaTime * groundedRate);
            // A lerp only nears its end; close enough, the window is shut.
            if (w.Y <= k_ClosedHeight) w.Y = 0f;
        }
        else w.Y = cameraWindowHeight;
        cameraWindow.window = w;
    }
}
