using Engine;

namespace App;

/// <summary>Finds a build-list scene from what a developer types: a path, a full name, or a level's "WW.LL" digits.</summary>
public static class SceneQuery
{
    /// <summary>
    /// Build index of the scene meant by <paramref name="query"/>, or -1 when none matches or
    /// when a short form matches more than one scene. Exact path or name wins, then a name that
    /// starts with the query followed by a space ("01.01" finds "01.01 Gumline"), then a
    /// case-insensitive full name.
    /// </summary>
    public static int Resolve(BuildList list, string query)
    {
        query = query.Trim();
        if (query.Length == 0) return -1;
        int i = list.IndexOfPath(query);
        if (i >= 0) return i;
        i = list.IndexOfName(query);
        if (i >= 0) return i;
        int found = -1;
        for (int k = 0; k < list.Count; k++)
        {
            string name = list.GetName(k);
            bool prefix = name.Length > query.Length && name[query.Length] == ' '
                && name.StartsWith(query, StringComparison.OrdinalIgnoreCase);
            if (!prefix && !string.Equals(name, query, StringComparison.OrdinalIgnoreCase)) continue;
            if (found >= 0) return -1;
            found = k;
        }
        return found;
    }
}
