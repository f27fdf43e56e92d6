using Engine;
using Engine.Camera;
using Engine.Physics;

/// <summary>An area that shifts the framing while the hero is in it (a view down a shaft, ahead over a gap).</summary>
public class TriggerCameraOffset : Component
{
    public float xOffset, yOffset;
    public bool resetOnExit;
    public float origXOffset, origYOffset;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var cam = CameraFollow.instance;
        if (cam == null || !other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        origXOffset = cam.offset.X;
        origYOffset = cam.offset.Y;
        cam.offset = new System.Numerics.Vector2(xOffset, yOffset);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var cam = CameraFollow.instance;
        if (cam == null || !resetOnExit || !other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        cam.offset = new System.Numerics.Vector2(origXOffset, origYOffset);
    }
}
