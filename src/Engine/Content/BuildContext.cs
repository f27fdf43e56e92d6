namespace Engine;

/// <summary>One build of a scene or template: values are set as objects appear, references once all of them exist.</summary>
internal sealed class BuildContext
{
    readonly List<(ReferenceValue reference, Action<object?> set)> m_Pending = new();

    /// <summary>A component class whose components are built as a class derived from it instead (or none).</summary>
    public (Type original, Type replacement)? replacedComponent;

    /// <summary>The class to build for a component the content names.</summary>
    public Type ComponentType(Type named) => replacedComponent is { } r && r.original == named ? r.replacement : named;

    /// <summary>Sets a value now, or later when it names another object.</summary>
    public void Assign(ContentValue value, Action<object?> set)
    {
        if (value is ReferenceValue r) m_Pending.Add((r, set));
        else set(value.Create(this));
    }

    /// <summary>Fills every waiting reference from the finished objects.</summary>
    public void ResolveReferences(IReadOnlyList<GameObject> roots, bool templateScope)
    {
        foreach (var (reference, set) in m_Pending)
        {
            object target = reference.Resolve(roots, templateScope);
            try { set(target); }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException(reference.File, reference.Line, reference.Field, $"could not be set: {(e.InnerException ?? e).Message}");
            }
        }
        m_Pending.Clear();
    }
}
