using Engine;

/// <summary>The full-screen fade as awaitable steps; without a UI manager (tests, tools) a fade completes at once.</summary>
public static class UIFade
{
    /// <summary>Fades to opaque over the given seconds.</summary>
    public static Task Exit(float seconds, bool timescaleIndependent)
    {
        var ui = UIManager.instance;
        return ui ? ui!.TransitionExit(seconds, timescaleIndependent).AsyncWaitForCompletion() : Task.CompletedTask;
    }

    /// <summary>Fades back to clear over the given seconds.</summary>
    public static Task Enter(float seconds, bool timescaleIndependent)
    {
        var ui = UIManager.instance;
        return ui ? ui!.TransitionEnter(seconds, timescaleIndependent).AsyncWaitForCompletion() : Task.CompletedTask;
    }
}
