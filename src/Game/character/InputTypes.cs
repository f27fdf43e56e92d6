using Engine;
/// <summary>Which parts of a character's input are switched off (bit flags).</summary>
[Flags]
public enum InputTypes
{
    INPUT_TYPE_NONE = 0,
    INPUT_TYPE_X = 1,
    INPUT_TYPE_Y = 2,
    INPUT_TYPE_NORMAL_ATTACK = 4,
    INPUT_TYPE_HOLD_NORMAL_ATTACK = 8,
    INPUT_TYPE_AIMX = 16,
    INPUT_TYPE_AIMY = 32,
    INPUT_TYPE_ALL = int.MaxValue,
}
