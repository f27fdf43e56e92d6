using Engine;
using Engine.Physics;

/// <summary>
/// A platform moved by something else (an animation, a parent): each physics step its kinematic body
/// takes where its transform was put as the step's move, so whatever moves it carries the characters
/// standing on it. Whatever moves it should do so in physics steps, or riders lag it between steps.
/// </summary>
public sealed class KinematicSyncedTransform : Component
{
    public Rigidbody2D? rigid;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        rigid.bodyType = RigidbodyType2D.Kinematic;
    }

    protected override void Start() => MovingObject.ApplyPlatformLayer(gameObject);
}
