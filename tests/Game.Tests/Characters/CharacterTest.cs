using System.Numerics;
using Engine;

namespace Game.Tests.Characters;

/// <summary>A hero whose input comes from the test: stick values set between steps.</summary>
public sealed class ScriptedHero : Hero
{
    public float moveX, moveY;
    public Vector2 aim;
    Vector2 m_PrevAim;

    public override void ReadInput()
    {
        if (health == null || health.currentHealth <= 0 || Time.timeScale <= 0f) return;
        inputData.Sample(moveX, moveY, aim, m_PrevAim);
        m_PrevAim = aim;
    }
}

/// <summary>A fresh engine per test, the do-nothing game links, and helpers to step a tiny scene.</summary>
public abstract class CharacterTest : IDisposable
{
    public const float k_Step = 0.02f;

    protected CharacterTest()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        CharacterServices.ResetToDefaults();
    }

    /// <summary>Runs frames of one physics step each.</summary>
    protected static void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) EngineLoop.Frame(k_Step);
    }

    /// <summary>Steps until the condition holds (at most the given steps); true when it did.</summary>
    protected static bool StepUntil(Func<bool> condition, int maxSteps = 500)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Dropped from a hair above the feet point, the hero settles on the ground as after a landing.</summary>
    public const float k_DropHeight = 0.05f;

    protected static (ScriptedHero hero, Playground.Layout layout) PlaygroundWithHero(Vector2 feet)
    {
        var layout = Playground.Build();
        var hero = Hero.FromTemplate<ScriptedHero>(feet + new Vector2(0f, k_DropHeight));
        Step(10);
        return (hero, layout);
    }

    protected static string State(Hero h) => h.stateMachine!.currentState!.GetType().Name;

    public virtual void Dispose()
    {
        EngineLoop.ResetAll();
        CharacterServices.ResetToDefaults();
    }
}
