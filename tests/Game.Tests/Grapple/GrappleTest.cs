using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Characters;

namespace Game.Tests.Grapple;

/// <summary>A hero whose sticks and fire button are set by the test between steps.</summary>
public sealed class GrappleTestHero : Hero
{
    public float moveX, moveY;
    public Vector2 aim;
    /// <summary>Fire pressed: seen by the next step only.</summary>
    public bool firePressed;
    public bool fireHeld;
    Vector2 m_PrevAim;

    public override void ReadInput()
    {
        if (health == null || health.currentHealth <= 0 || Time.timeScale <= 0f) return;
        inputData.HoldNormalAttack = fireHeld;
        inputData.Sample(moveX, moveY, aim, m_PrevAim);
        m_PrevAim = aim;
        if (firePressed) { inputData.NormalAttack = true; firePressed = false; }
    }
}

/// <summary>Tiny grapple scenes: ground, walls, platforms and anchors from the real templates, and a hero with the real hook.</summary>
public abstract class GrappleTest : CharacterTest
{
    protected GrappleTestHero hero = null!;
    protected GrappleHook hook = null!;

    protected GrappleTest()
    {
        Content.Install();
        GrappleAim.Reset();
    }

    /// <summary>Flat ground with its top at y = 0 and a hero standing at the position.</summary>
    protected void Scene(float heroX = 0f, float groundFrom = -30f, float groundTo = 60f)
    {
        Box("Ground", new Vector2(groundFrom, -2f), new Vector2(groundTo, 0f));
        hero = Hero.FromTemplate<GrappleTestHero>(new Vector2(heroX, k_DropHeight));
        hook = (GrappleHook)hero.GrappleHook!;
        Step(10);
    }

    protected static GameObject Box(string name, Vector2 min, Vector2 max, int layer = Constants.DEFAULT_LAYER)
    {
        var go = new GameObject(name, (min + max) * 0.5f) { layer = layer };
        var box = go.AddComponent<BoxCollider2D>();
        box.size = max - min;
        return go;
    }

    /// <summary>A one-way platform (layer 15) with its top at y.</summary>
    protected static GameObject OneWay(float x0, float x1, float y)
    {
        var go = Box("OneWay", new Vector2(x0, y - 0.5f), new Vector2(x1, y), Constants.ONE_WAY_PLATFORMS_LAYER);
        go.GetComponent<BoxCollider2D>()!.usedByEffector = true;
        go.AddComponent<PlatformEffector2D>();
        return go;
    }

    protected static T Spawn<T>(string template, Vector2 at) where T : Component =>
        Content.GetTemplate("Grapple/" + template).Instantiate(at).GetComponent<T>()!;

    /// <summary>Aims and presses fire for one step, then lets the aim stick go (an aim held along an axis would fire every step).</summary>
    protected void Throw(Vector2 aim, bool hold = false)
    {
        hero.aim = aim;
        hero.fireHeld = hold;
        hero.firePressed = true;
        Step();
        hero.aim = Vector2.Zero;
    }

    protected void ReleaseSticks()
    {
        hero.aim = Vector2.Zero;
        hero.moveX = hero.moveY = 0f;
    }

    /// <summary>The hero's grapple point sits this far above its centre: an anchor there is reached.</summary>
    protected Vector2 GrapplePoint => hero.GetStaticGrapplePoint();
}
