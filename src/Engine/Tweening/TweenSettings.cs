namespace Engine.Tweening;

/// <summary>Chainable settings of tweens and sequences; each returns the same tween with its own type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.m_Ease = ease; t.m_CustomEase = null; return t; }
    public static T SetEase<T>(this T t, EaseFunction curve) where T : Tween { t.m_CustomEase = curve; return t; }

    /// <summary>Rounds to play; -1 loops forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.m_Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.m_LoopType = loopType;
        return t;
    }

    /// <summary>Seconds to wait before the first round.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.m_Delay = MathF.Max(0f, seconds); return t; }

    /// <summary>True runs on real time (on while the game is paused); false on scaled time.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.m_Unscaled = unscaled; return t; }

    /// <summary>Picks the update loop; a manual tween with <paramref name="unscaled"/> uses the unscaled manual delta.</summary>
    public static T SetUpdate<T>(this T t, UpdateType type, bool unscaled = false) where T : Tween { t.SetUpdateInternal(type, unscaled); return t; }

    /// <summary>When false a finished tween stays alive (for replaying) until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.m_AutoKill = autoKill; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }

    public static T SetTimeScale<T>(this T t, float scale) where T : Tween { t.timeScale = scale; return t; }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.m_OnStart = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.m_OnUpdate = callback; return t; }
    /// <summary>After every finished round.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.m_OnStepComplete = callback; return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.m_OnComplete = callback; return t; }
    /// <summary>When the tween is killed, for whatever reason (finishing included).</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.m_OnKill = callback; return t; }

    public static T Pause<T>(this T t) where T : Tween { t.m_Playing = false; return t; }
    public static T Play<T>(this T t) where T : Tween { t.m_Playing = true; return t; }
    public static T TogglePause<T>(this T t) where T : Tween { t.m_Playing = !t.m_Playing; return t; }
}
