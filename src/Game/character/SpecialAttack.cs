using Engine;
/// <summary>An attack started by the fire impulse.</summary>
public class SpecialAttack : AttackData
{
    public override bool Reason(InputData inputData) => inputData.NormalAttack;
}
