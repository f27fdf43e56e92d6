namespace Engine;

/// <summary>Creates the objects of a definition: transform values, components and their fields, children.</summary>
internal static class ObjectBuilder
{
    /// <summary>Builds one object and its children (inside an open batch); references wait in the context.</summary>
    public static GameObject Build(ObjectDefinition def, Transform? parent, BuildContext context)
    {
        GameObject go;
        if (def.Template != null)
        {
            go = def.Template.BuildTree(parent);
        }
        else
        {
            go = new GameObject(def.Name ?? "GameObject");
            if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        }
        try
        {
            Fill(go, def, context);
        }
        catch
        {
            World.DestroyImmediate(go);
            throw;
        }
        return go;
    }

    static List<Component> OwnComponents(GameObject go)
    {
        var own = new List<Component>();
        foreach (var c in go.components) if (c is not Transform) own.Add(c);
        return own;
    }

    /// <summary>The built descendant at a path of names (the parser checked that exactly one exists).</summary>
    static GameObject Descendant(GameObject go, string[] path)
    {
        var t = go.transform;
        foreach (var name in path) t = t.Find(name) ?? throw new InvalidOperationException($"'{go.name}' has no child '{name}'");
        return t.gameObject;
    }

    static void Fill(GameObject go, ObjectDefinition def, BuildContext context)
    {
        if (def.Name != null && go.name != def.Name)
        {
            go.name = def.Name;
            foreach (var c in go.components) c.name = def.Name;
        }
        var t = go.transform;
        if (def.Position is { } p) t.localPosition = p;
        if (def.Rotation is { } r) t.localRotation = r;
        if (def.Scale is { } s) t.localScale = s;
        if (def.Z is { } z) t.z = z;
        if (def.Layer is { } layer) go.layer = layer;
        if (def.Tag != null) go.tag = def.Tag;

        foreach (var cd in def.Components)
        {
            // Attached first (Awake waits for the batch), so that property setters see their object.
            var component = go.AddComponent((Component)Activator.CreateInstance(context.ComponentType(cd.Type))!);
            foreach (var f in cd.Fields) f.Apply(component, context);
        }
        if (def.Overrides.Count > 0)
        {
            var own = OwnComponents(go);
            foreach (var (index, assignment) in def.Overrides) assignment.Apply(own[index], context);
        }
        foreach (var child in def.Children) Build(child, go.transform, context);
        foreach (var (path, index, assignment) in def.ChildOverrides) assignment.Apply(OwnComponents(Descendant(go, path))[index], context);
        if (def.Active is { } active) go.SetActive(active);
    }
}
