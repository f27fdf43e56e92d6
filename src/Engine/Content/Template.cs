using System.Numerics;

namespace Engine;

/// <summary>An object template from content/templates, addressed by its path without extension ("Managers/GameManager").</summary>
public sealed class Template : IObjectFactory
{
    ObjectDefinition? m_Definition;

    /// <summary>The address, e.g. "Managers/GameManager".</summary>
    public string Address { get; }

    /// <summary>The template's file.</summary>
    public string FilePath { get; }

    internal bool IsParsing { get; set; }

    internal Template(string address, string filePath)
    {
        Address = address;
        FilePath = filePath;
    }

    /// <summary>The parsed form, read from the file the first time it is needed.</summary>
    internal ObjectDefinition Definition
    {
        get
        {
            if (m_Definition == null) Content.Parse(this);
            return m_Definition!;
        }
    }

    internal bool IsParsed => m_Definition != null;
    internal void SetDefinition(ObjectDefinition definition) => m_Definition = definition;

    /// <summary>A new object built from the template, at the template's own position, in the active scene.</summary>
    public GameObject Instantiate() => Build(null);

    /// <summary>A new object built from the template at a world position, optionally under a parent.</summary>
    public GameObject Instantiate(Vector2 position, Transform? parent = null) => Build(parent, position);

    /// <summary>Builds the object tree; Awake and OnEnable run once every part and reference is in place.</summary>
    public GameObject Build(Transform? parent) => Build(parent, null);

    GameObject Build(Transform? parent, Vector2? worldPosition)
    {
        var definition = Definition;
        World.BeginBatch();
        try
        {
            var go = BuildTree(definition, parent);
            // Placed before the batch ends, so that Awake already sees where the object stands.
            if (worldPosition is { } p) go.transform.position = p;
            return go;
        }
        finally
        {
            World.EndBatch();
        }
    }

    /// <summary>Builds inside an open batch; the template's own references are resolved among its own objects.</summary>
    internal GameObject BuildTree(ObjectDefinition definition, Transform? parent)
    {
        var context = new BuildContext();
        var go = ObjectBuilder.Build(definition, parent, context);
        try
        {
            context.ResolveReferences(new[] { go }, templateScope: true);
        }
        catch
        {
            World.DestroyImmediate(go);
            throw;
        }
        go.sourceTemplate = this;
        return go;
    }

    internal GameObject BuildTree(Transform? parent) => BuildTree(Definition, parent);

    public override string ToString() => Address;
}
