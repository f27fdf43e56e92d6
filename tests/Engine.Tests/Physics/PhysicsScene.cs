/*
 * Shared support for the physics tests: builders for floors, slopes, platforms and characters, a
 * mover with simple scripted motion, and a log of callbacks. Tests derive from PhysicsTest, build
 * a scene, and call Step, which runs frames of k_Step seconds. During a step the mover's
 * UpdateBehaviour reads the controller's ground state and hands back a velocity; tests steer it by
 * writing to the mover's public fields between steps.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A behaviour that falls under gravity while airborne and otherwise moves at a scripted speed.</summary>
public sealed class ScriptedMover : CharacterBehaviour2D
{
    public Vector2 velocity;
    public bool useGravity = true;
    public float gravity = -36f;
    public Vector2 leftGroundWith;
    public int steps;

    public override void UpdateBehaviour(float dt)
    {
        steps++;
        var c = controller!;
        // Gravity builds up only in the air, by -36 * 0.02 = -0.72 units/s each step, and stops as
        // soon as there is ground, even a slope too steep to stand on.
        if (useGravity && !c.IsGrounded) velocity.Y += gravity * dt;
        velocity += c.EffectorAcceleration * dt;
        // Clears the fall speed only on the step that reaches stable ground, since being grounded
        // merely stops it growing. X is kept, so a running character goes on running.
        if (c.IsStable && !c.WasStable) velocity.Y = 0f;
        c.SetVelocity(velocity);
    }

    /// <summary>
    /// Adds the ground's velocity to the mover's own, so the character keeps its momentum: walking
    /// at 2 on a platform moving at 3, it leaves at 5. The value is also stored for tests to read.
    /// </summary>
    public override void OnLeftMovingGround(Vector2 groundVelocity)
    {
        leftGroundWith = groundVelocity;
        velocity += groundVelocity;
    }
}

/// <summary>Records the trigger and collision callbacks its object receives.</summary>
public sealed class CallbackLog : Component
{
    public readonly List<string> events = new();
    public Vector2 lastNormal;

    protected internal override void OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.name);
    /// <summary>
    /// Repeats of the latest entry are dropped, so many steps inside one trigger log a single stay.
    /// With two triggers the entries alternate and are all kept.
    /// </summary>
    protected internal override void OnTriggerStay2D(Collider2D other) { if (events.Count == 0 || events[^1] != "stay " + other.name) events.Add("stay " + other.name); }
    protected internal override void OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.name);
    /// <summary>
    /// Reads the first contact, so the collision must carry at least one; the exit callback below
    /// does not need any.
    /// </summary>
    protected internal override void OnCollisionEnter2D(Collision2D c) { events.Add("hit " + c.collider.name); lastNormal = c.GetContact(0).normal; }
    protected internal override void OnCollisionExit2D(Collision2D c) => events.Add("unhit " + c.collider.name);
}

/// <summary>Builders for tiny physics scenes: one physics step per frame.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// 50 steps make one second; tests turn speeds into distances with this, such as 100 units/s
    /// into 2 units a step.
    /// </summary>
    public const float k_Step = 0.02f;
    /// <summary>The default capsule: half its width and its height.</summary>
    public const float k_HalfWidth = Engine.Characters.CharacterController2D.k_DefaultWidth * 0.5f;
    public const float k_Height = Engine.Characters.CharacterController2D.k_DefaultHeight;

    protected static void Step(int count = 1) => RunFrames(count, k_Step);

    protected static BoxCollider2D Box(string name, Vector2 center, Vector2 size, float rotation = 0f, int layer = 0)
    {
        var go = new GameObject(name, center) { layer = layer };
        go.transform.rotation = rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>A flat floor whose top is at y = 0.</summary>
    protected static BoxCollider2D Floor(float width = 40f) => Box("Floor", new Vector2(0f, -0.5f), new Vector2(width, 1f));

    /// <summary>A wide slab tilted by the angle whose surface passes through the origin.</summary>
    protected static PolygonCollider2D Slope(float degrees, float halfLength = 20f)
    {
        var go = new GameObject("Slope");
        var poly = go.AddComponent<PolygonCollider2D>();
        var along = Mathf.Rotate(Vector2.UnitX, degrees) * halfLength;
        var down = Mathf.Rotate(-Vector2.UnitY, degrees) * 2f;
        // The corners run anticlockwise: unrotated they are (-20, 0), (-20, -2), (20, -2) and (20,
        // 0). The closing edge from last to first is the walkable surface, and it passes through
        // the origin at any angle.
        poly.points = new[] { -along, -along + down, along + down, along };
        return poly;
    }

    /// <summary>
    /// The position given is that of the feet. The default layer 9 is the one the masked updraft
    /// test leaves out of its mask, so the two must change together.
    /// </summary>
    protected static (CharacterController2D controller, ScriptedMover mover) Character(Vector2 feet, int layer = 9)
    {
        var go = new GameObject("Hero", feet) { layer = layer };
        var mover = go.AddComponent<ScriptedMover>();
        var controller = go.AddComponent<CharacterController2D>();
        return (controller, mover);
    }

    protected static Rigidbody2D Platform(string name, Vector2 center, Vector2 size, int layer = 0)
    {
        var box = Box(name, center, size, 0f, layer);
        var body = box.gameObject.AddComponent<Rigidbody2D>();
        // A kinematic body is not moved by gravity or contacts, so the platform stays put until a
        // test drives it.
        body.bodyType = RigidbodyType2D.Kinematic;
        return body;
    }
}
