using Engine;
using Engine.Physics;

/// <summary>
/// A moving dynamic body that drags the characters touching it: each step of contact it pushes the
/// character's body by its own velocity. (Characters standing on it are also carried by their controller.)
/// </summary>
public class CharacterSurfaceEffector : Component
{
    /// <summary>The rigid body of this object, taken at creation.</summary>
    public Rigidbody2D? rigid;

    protected override void Awake() => rigid = GetComponent<Rigidbody2D>();

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (Time.timeScale == 0f || !rigid || rigid!.isKinematic) return;
        if (collision.gameObject.GetComponent<Character>() == null) return;
        var other = collision.rigidbody;
        if (other == null) return;
        other.AddForce(rigid.velocity * (1f / Time.fixedDeltaTime));
    }
}
