namespace Engine;

/// <summary>An immutable value (number, text, enum, vector, colour, template), shared by every build.</summary>
internal sealed class ConstantValue(object? value) : ContentValue
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;
    public override bool HoldsReferences => false;
    public override object? Create(BuildContext context) => Value;
}
