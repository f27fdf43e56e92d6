namespace Engine.Tweening;

/// <summary>Keeps a coroutine waiting until a tween completes or is killed.</summary>
public sealed class TweenCompletionWait : CustomYieldInstruction
{
    readonly Tween m_Tween;
    readonly int m_Version;

    public TweenCompletionWait(Tween tween)
    {
        m_Tween = tween;
        m_Version = tween.m_Version;
    }

    public override bool keepWaiting => m_Tween.m_Version == m_Version && m_Tween.IsActive() && !m_Tween.m_Complete;
}
