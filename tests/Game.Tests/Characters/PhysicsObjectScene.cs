using System.Numerics;
using Engine;
using Engine.Characters;
using Engine.Physics;

namespace Game.Tests.Characters;

/// <summary>A physics body whose state logic is a script: it may set the velocity each step, as a movement state would.</summary>
public sealed class ScriptedBody : PhysicsObject
{
    public Action<ScriptedBody>? script;
    public readonly List<Vector2> history = new();

    public override void PhysicsUpdate() => script?.Invoke(this);

    public override void UpdateBehaviour(float dt)
    {
        base.UpdateBehaviour(dt);
        history.Add(velocity);
    }
}

/// <summary>A fresh engine per test and builders for tiny scenes; one physics step per frame.</summary>
public abstract class PhysicsObjectTest : IDisposable
{
    public const float k_Step = 0.02f;
    /// <summary>The default capsule: half its width and its height.</summary>
    public const float k_HalfWidth = Engine.Characters.CharacterController2D.k_DefaultWidth * 0.5f;
    public const float k_Height = Engine.Characters.CharacterController2D.k_DefaultHeight;

    protected PhysicsObjectTest()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
    }

    public void Dispose() => EngineLoop.ResetAll();

    protected static void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) EngineLoop.Frame(k_Step);
    }

    protected static float GravityStep => Physics2D.gravity.Y * Time.fixedDeltaTime;

    protected static BoxCollider2D Box(string name, Vector2 center, Vector2 size, int layer = Constants.DEFAULT_LAYER)
    {
        var go = new GameObject(name, center) { layer = layer };
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>A flat floor whose top is at y = 0.</summary>
    protected static BoxCollider2D Floor() => Box("Floor", new Vector2(0f, -0.5f), new Vector2(60f, 1f));

    /// <summary>A slab tilted by the angle (rising to the right) whose surface passes through the origin.</summary>
    protected static PolygonCollider2D Slope(float degrees)
    {
        var poly = new GameObject("Slope").AddComponent<PolygonCollider2D>();
        var along = Mathf.Rotate(Vector2.UnitX, degrees) * 30f;
        var down = Mathf.Rotate(-Vector2.UnitY, degrees) * 2f;
        poly.points = new[] { -along, -along + down, along + down, along };
        return poly;
    }

    protected static ScriptedBody Body(Vector2 feet, Action<ScriptedBody>? script = null)
    {
        var go = new GameObject("Body", feet) { layer = Constants.CHARACTER_LAYER };
        var body = go.AddComponent<ScriptedBody>();
        body.script = script;
        go.AddComponent<CharacterController2D>();
        return body;
    }
}
