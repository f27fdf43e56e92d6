namespace Bench;

/// <summary>The part of a save the game controls: the slot turned into file bytes, without touching the disk.</summary>
public sealed class SaveSlotEncodeScenario : SaveSlotScenario
{
    readonly BinaryRecordSerializer m_Serializer = new();

    public override string Name => "save-slot-encode";
    public override string Description => "serialize a full 12-level slot to bytes in memory";
    public override int MeasuredIterations => 20_000;
    public override void Iterate() => m_Serializer.Serialize(manager.CurrentSave!);
}
