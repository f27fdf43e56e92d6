using System.Numerics;

namespace Engine;

/// <summary>An object of a scene or template as read from content: either its own components or a template with overrides.</summary>
internal sealed class ObjectDefinition
{
    public string File = "";
    public int Line;
    public string? Name;
    public Template? Template;
    public Vector2? Position;
    public float? Rotation;
    public Vector2? Scale;
    public float? Z;
    public int? Layer;
    public string? Tag;
    public bool? Active;
    public readonly List<ComponentDefinition> Components = new();
    /// <summary>Template overrides: the index among the root's components (see <see cref="RootComponentTypes"/>) and the value.</summary>
    public readonly List<(int component, FieldAssignment assignment)> Overrides = new();
    public readonly List<ObjectDefinition> Children = new();
    /// <summary>Template overrides on a descendant: its path under this object, the component index, the value.</summary>
    public readonly List<(string[] path, int component, FieldAssignment assignment)> ChildOverrides = new();

    /// <summary>The name the built object gets.</summary>
    public string EffectiveName => Name ?? Template?.Definition.EffectiveName ?? "GameObject";

    /// <summary>The children the built object ends up with: its template's, then its own.</summary>
    public List<ObjectDefinition> AllChildren()
    {
        var all = Template != null ? Template.Definition.AllChildren() : new List<ObjectDefinition>();
        all.AddRange(Children);
        return all;
    }

    /// <summary>The descendants at a path of names.</summary>
    public List<ObjectDefinition> Descendants(string[] path)
    {
        var level = new List<ObjectDefinition> { this };
        foreach (var name in path)
        {
            var next = new List<ObjectDefinition>();
            foreach (var d in level)
                foreach (var c in d.AllChildren())
                    if (c.EffectiveName == name) next.Add(c);
            level = next;
        }
        return level;
    }

    /// <summary>The component types this object ends up with, in the order they are added (its template's first).</summary>
    public List<Type> RootComponentTypes()
    {
        var types = Template != null ? new List<Type>(Template.Definition.RootComponentTypes()) : new List<Type>();
        foreach (var c in Components) types.Add(c.Type);
        return types;
    }
}
