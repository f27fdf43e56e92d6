/// <summary>Attacks chosen by input from a list in priority order; a fire press during an attack queues the next (a combo).</summary>
public sealed class InputAttacking : Attacking
{
    public enum QueueFrom { FirstAttack = 0, ExistingAttack = 1 }

    /// <summary>
    /// Order matters: the first entry that accepts the input wins, so a specific attack must stand
    /// before a general one.
    /// </summary>
    public AttackData[] attacks = System.Array.Empty<AttackData>();
    public AttackData? currentAttack;
    public AttackData? nextAttack;

    public override AttackData? getCurrentAttack() => currentAttack;

    /// <summary>The first attack that accepts the input, or null.</summary>
    public AttackData? GetReasonedAttack(InputData inputData)
    {
        for (int i = 0; i < attacks.Length; i++) if (attacks[i].Reason(inputData)) return attacks[i];
        return null;
    }

    /// <summary>
    /// A press can start an attack only from outside an attacking state. Inside one, the state
    /// lasts just as long as currentAttack is set.
    /// </summary>
    public override bool Reason(InputData inputData) =>
        (GetReasonedAttack(inputData) != null && stateMachine?.currentState is not Attacking) || isAttacking();

    public override void EnterState(InputData inputData)
    {
        // The attack has to be in currentAttack before the base call, because StartAttack reads it
        // from there.
        QueueNextAttack(inputData, QueueFrom.FirstAttack);
        currentAttack = nextAttack;
        nextAttack = null;
        base.EnterState(inputData);
    }

    void QueueNextAttack(InputData inputData, QueueFrom from)
    {
        if (nextAttack != null || !inputData.NormalAttack) return;
        // A press during warm-up is dropped, so the press that began an attack can't also queue
        // the next.
        if (from == QueueFrom.FirstAttack || subState != SubState.WarmingUp) nextAttack = GetReasonedAttack(inputData);
    }

    public override void PerformState(InputData inputData)
    {
        // The base goes first so that a cool-down begun in this step can start the queued attack
        // at once.
        base.PerformState(inputData);
        QueueNextAttack(inputData, QueueFrom.ExistingAttack);
        if (nextAttack != null && subState == SubState.CoolingDown)
        {
            currentAttack = nextAttack;
            nextAttack = null;
            StartAttack(inputData);
        }
    }

    public override void OnAnimationComplete(Engine.Animation.TrackEntry entry)
    {
        // With an attack queued, the end of the animation must not reset, as that would throw the
        // combo away.
        if (nextAttack == null) base.OnAnimationComplete(entry);
    }

    public override void Reset()
    {
        base.Reset();
        currentAttack = null;
        nextAttack = null;
    }
}
