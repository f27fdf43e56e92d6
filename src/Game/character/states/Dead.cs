using Engine;
using System.Numerics;

/// <summary>Dead: the visual disappears, the body stops; left only when the health is alive again (a reset).</summary>
public sealed class Dead : AState
{
    /// <summary>Seconds the despawn waits beyond the death animation.</summary>
    public const float k_DespawnExtra = 0.5f;

    public string? onDeathSound;
    public string deathAnim = "Death";

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    protected override void Start()
    {
        if (character?.health != null && character.skeleton != null)
            character.health.TimeToDespawn = character.skeleton.GetAnimationDuration(deathAnim) + k_DespawnExtra;
    }

    public override bool Reason(InputData inputData) => Owner.health != null && !Owner.health.IsAlive;

    public override void EnterState(InputData inputData)
    {
        var c = Owner;
        if (c.IsGrounded) PlayBody(deathAnim, loop: false);
        c.skeleton?.gameObject.SetActive(false);
        c.gravityEnabled = false;
        c.velocity = Vector2.Zero;
        CharacterServices.PlaySound(onDeathSound, c.transform.position, 0);
    }

    public override void PerformState(InputData inputData) => Owner.RotateToNormal();
}
