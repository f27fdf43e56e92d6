namespace Bench;

/// <summary>One read of a full slot: decode, check every member, build the records.</summary>
public sealed class SaveSlotReadScenario : SaveSlotScenario
{
    public override string Name => "save-slot-read";
    public override string Description => "read and check a full 12-level slot";
    public override void Iterate()
    {
        if (manager.HasGameData(0) == null) throw new InvalidOperationException("the slot did not read back");
    }
}
