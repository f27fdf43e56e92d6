namespace Bench;

/// <summary>One save of a full slot: serialize, write a temporary file, flush it to disk, rename it into place.</summary>
public sealed class SaveSlotWriteScenario : SaveSlotScenario
{
    public override string Name => "save-slot-write";
    public override string Description => "write a full 12-level slot (temporary file, flush to disk, rename)";
    public override void Iterate() => manager.Save();
}
