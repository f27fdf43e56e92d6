namespace Engine;

/// <summary>Finds objects by name or "Parent/Child" path among the objects of one build.</summary>
internal static class ObjectPath
{
    /// <summary>
    /// A bare name matches any object of the build; a path starts at a root (in a template, at the root or
    /// at one of its children). A name that matches several objects is refused: give a path instead.
    /// </summary>
    public static GameObject? Find(IReadOnlyList<GameObject> roots, string path, bool templateScope, out string? problem)
    {
        problem = null;
        var matches = new List<GameObject>();
        string[] segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || path == ".")
        {
            if (templateScope && roots.Count == 1) return roots[0];
            problem = $"'{path}' names no object";
            return null;
        }
        if (segments.Length == 1)
        {
            foreach (var root in roots) CollectByName(root, segments[0], matches);
        }
        else
        {
            foreach (var root in roots)
            {
                if (root.name == segments[0]) Walk(root, segments, 1, matches);
                if (templateScope) Walk(root, segments, 0, matches);
            }
        }
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0
            ? $"no object named '{path}'"
            : $"'{path}' names {matches.Count} objects; give a path such as 'Parent/{segments[^1]}'";
        return null;
    }

    static void CollectByName(GameObject go, string name, List<GameObject> matches)
    {
        if (go.name == name) matches.Add(go);
        foreach (var child in go.transform.children) CollectByName(child.gameObject, name, matches);
    }

    static void Walk(GameObject go, string[] segments, int next, List<GameObject> matches)
    {
        if (next == segments.Length) { if (!matches.Contains(go)) matches.Add(go); return; }
        foreach (var child in go.transform.children)
            if (child.gameObject.name == segments[next]) Walk(child.gameObject, segments, next + 1, matches);
    }
}
