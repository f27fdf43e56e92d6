using System.Numerics;

namespace Engine;

/// <summary>An object template from content/templates, addressed by its path without extension ("Managers/GameManager").</summary>
public sealed class Template : IObjectFactory
{
    ObjectDefinition? m_Definition;
    GameObject? m_Prototype;
    bool m_BuildingPrototype;
    GameObject? m_PrototypeInProgress;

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

    /// <summary>
    /// An inactive object built from the template and kept across scene loads, never woken: what a field of
    /// type GameObject (or of a component type) holds when content gives it a template address.
    /// <c>Object.Instantiate(prototype)</c> builds the template anew.
    /// </summary>
    public GameObject Prototype
    {
        get
        {
            if (m_Prototype is { IsDestroyed: false }) return m_Prototype;
            // A template that names itself gets its own prototype, not a second one without end.
            if (m_PrototypeInProgress != null) return m_PrototypeInProgress;
            if (m_BuildingPrototype) throw new InvalidOperationException($"template '{Address}' needs its prototype before its root exists");
            var definition = Definition;
            World.BeginBatch();
            m_BuildingPrototype = true;
            try
            {
                var go = BuildTree(definition, null);
                // Inactive before the batch ends, so that none of its components wakes.
                go.SetActive(false);
                go.MoveToPersistentScene();
                m_Prototype = go;
            }
            finally
            {
                m_BuildingPrototype = false;
                m_PrototypeInProgress = null;
                World.EndBatch();
            }
            return m_Prototype;
        }
    }

    /// <summary>A new object built from the template, at the template's own position, in the active scene.</summary>
    public GameObject Instantiate() => Build(null);

    /// <summary>A new object built from the template at a world position, optionally under a parent.</summary>
    public GameObject Instantiate(Vector2 position, Transform? parent = null) => Build(parent, position);

    /// <summary>Builds the object tree; Awake and OnEnable run once every part and reference is in place.</summary>
    public GameObject Build(Transform? parent) => Build(parent, null);

    /// <summary>
    /// A new object built from the template at a world position, with each of its own components of class
    /// <typeparamref name="TComponent"/> built as <typeparamref name="TReplacement"/>, a class derived from it
    /// (tests drive a scripted subclass of a template's component). Templates nested in it are built as they are.
    /// </summary>
    public GameObject Instantiate<TComponent, TReplacement>(Vector2 position, Transform? parent = null)
        where TComponent : Component where TReplacement : TComponent, new() =>
        Build(parent, position, (typeof(TComponent), typeof(TReplacement)));

    GameObject Build(Transform? parent, Vector2? worldPosition, (Type, Type)? replacedComponent = null)
    {
        var definition = Definition;
        World.BeginBatch();
        try
        {
            var go = BuildTree(definition, parent, replacedComponent);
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
    internal GameObject BuildTree(ObjectDefinition definition, Transform? parent, (Type, Type)? replacedComponent = null)
    {
        var context = new BuildContext { replacedComponent = replacedComponent };
        var go = ObjectBuilder.Build(definition, parent, context);
        if (m_BuildingPrototype && m_PrototypeInProgress == null) m_PrototypeInProgress = go;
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
