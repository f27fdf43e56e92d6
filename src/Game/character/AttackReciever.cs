using Engine;
/// <summary>
/// The receiving side of attacks. Its on/off switch gates every hit on its character; a strike it
/// receives only checks that it is active (attacks in this game change no health).
/// </summary>
public sealed class AttackReciever : Component
{
    public readonly List<IHitable> hitables = new();

    protected override void Awake()
    {
        hitables.Clear();
        hitables.AddRange(GetComponentsInChildren<IHitable>(includeInactive: true));
    }

    /// <summary>A strike from another character; true when it was received.</summary>
    public bool Hit(Character strikingCharacter, AttackData attack, System.Numerics.Vector2 hitVector) => isActiveAndEnabled;
}
