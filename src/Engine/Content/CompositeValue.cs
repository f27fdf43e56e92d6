namespace Engine;

/// <summary>A plain class or struct filled member by member (a preset, a scene reference, a settings block).</summary>
internal sealed class CompositeValue(Type type, IReadOnlyList<(MemberSetter member, ContentValue value)> members) : ContentValue
{
    readonly bool m_HoldsReferences = members.Any(m => m.value.HoldsReferences);

    public Type Type => type;
    public override bool HoldsReferences => m_HoldsReferences;

    public override object? Create(BuildContext context)
    {
        // A struct is filled inside its box; the converter refuses references in structs, so nothing writes to the box later.
        object target = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (member, value) in members)
        {
            var m = member;
            context.Assign(value, v => m.Set(target, v));
        }
        return target;
    }
}
