using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>An object that rolls away at a steady pace when the camera first sees it and vanishes, back at its start, when it leaves the view.</summary>
public sealed class Tumbler : Component
{
    public float xVelocity = -6f;
    public Rigidbody2D? rigid;
    public Vector2 startingPosition;

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody2D>();
        startingPosition = transform.position;
        if (rigid == null) return;
        rigid.bodyType = RigidbodyType2D.Kinematic;
        rigid.drag = 0f;
        rigid.angularDrag = 0f;
    }

    protected override void OnBecameVisible()
    {
        if (rigid == null || !rigid.simulated) return;
        rigid.bodyType = RigidbodyType2D.Dynamic;
        rigid.velocity = new Vector2(xVelocity, 0f);
        rigid.angularVelocity = -180f * MathF.Sign(xVelocity);
    }

    // Rolling keeps its pace: contact friction would stop a ball pushed once within a body length.
    protected override void FixedUpdate()
    {
        if (rigid == null || !rigid.simulated || rigid.bodyType != RigidbodyType2D.Dynamic) return;
        rigid.velocity = new Vector2(xVelocity, rigid.velocity.Y);
    }

    protected override void OnBecameInvisible()
    {
        if (rigid == null) return;
        rigid.simulated = false;
        rigid.bodyType = RigidbodyType2D.Kinematic;
        rigid.velocity = Vector2.Zero;
        rigid.angularVelocity = 0f;
        transform.position = startingPosition;
        gameObject.SetActive(false);
    }
}
