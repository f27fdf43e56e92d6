/*
 * Counts the owner's StunTime down while input is disabled, and Reason holds until it reaches 0.
 * PerformState picks the look from LastHurt: an electric hit suspends gravity, zeroes velocity and
 * jitters the skeleton, while anything else just plays the stun animation. ExitState must undo all
 * of this, whichever branch ran.
 */
using System.Numerics;
using Engine;

/// <summary>No control while the stun runs down; an electric stun freezes the character in place and shakes its visual.</summary>
public sealed class Stunned : AState
{
    public const float k_ShakeRadius = 0.1f;
    /// <summary>Seed of the shake so that replays shake alike.</summary>
    public const int k_ShakeSeed = 7177;

    public string electricuteAnim = "Electrocute";
    public string stunnedAnim = "Stun";
    public float shakeRadius = k_ShakeRadius;
    readonly Random m_Random = new(k_ShakeSeed);

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.Slipping, StateKeys.Rising,
        StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    public override bool Reason(InputData inputData) => Owner.StunTime > 0f;

    public override void EnterState(InputData inputData) => Owner.DisableInputTemp(InputTypes.INPUT_TYPE_ALL);

    public override void PerformState(InputData inputData)
    {
        var c = Owner;
        c.StunTime = MathF.Max(0f, c.StunTime - Time.fixedDeltaTime);
        if (c.LastHurt != null && c.LastHurt.attackType == AttackType.ELECTRIC)
        {
            c.gravityEnabled = false;
            c.velocity = Vector2.Zero;
            if (!IsBodyPlaying(electricuteAnim)) PlayBody(electricuteAnim);
            // The offset is set from the local origin, not added to the last one, so the visual
            // cannot drift away; ExitState returns it to zero.
            if (c.StunTime > 0f && c.skeleton != null) c.skeleton.transform.localPosition = RandomInDisc() * shakeRadius;
        }
        else if (!IsBodyPlaying(stunnedAnim)) PlayBody(stunnedAnim);
    }

    public override void ExitState(InputData inputData)
    {
        var c = Owner;
        c.gravityEnabled = true;
        if (c.skeleton != null) c.skeleton.transform.localPosition = Vector2.Zero;
        // Forgetting the hit keeps a later stun that has no new LastHurt from taking the electric
        // branch.
        c.LastHurt = null;
        c.EnableInputFromTemp();
    }

    Vector2 RandomInDisc()
    {
        float a = (float)m_Random.NextDouble() * MathF.Tau;
        // The square root spreads points evenly over the disc's area: a draw of 0.25 gives radius
        // 0.5, and that inner half holds a quarter of the area. Without it they would crowd the
        // centre.
        float r = MathF.Sqrt((float)m_Random.NextDouble());
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
}
