namespace Engine.Tweening;

/// <summary>What a tweener writes each step.</summary>
public enum TweenProperty : byte
{
    CustomFloat, CustomVector2, CustomColor,
    Position, LocalPosition, Scale, Rotation, LocalRotation,
    Color, Alpha,
    AnchoredPosition, SizeDelta,
    Value,
}
