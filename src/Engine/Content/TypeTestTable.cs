namespace Engine;

/// <summary>
/// The runtime keeps the answers of the type tests the JIT cannot settle alone (<c>is T</c> in shared generic
/// code, as in GetComponent&lt;T&gt;) in one table, which it replaces by a table twice the size whenever the
/// pairs met outgrow it, up to a fixed size: the last step makes about 96 KB on the thread that met the pair.
/// Left to play, that is a frame of the first level; met here, on a start-up worker, with every type of the
/// game's assemblies against a few objects, the table reaches its full size before any level starts.
/// </summary>
internal static class TypeTestTable
{
    static int s_Filled;

    public static void Fill(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref s_Filled, 1) != 0) return;
        object[] probes = { new object(), "", new List<int>(), new Exception(), new int[1], Array.Empty<object>() };
        foreach (var asm in assemblies)
        {
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters || t.IsByRefLike || t.IsPointer) continue;
                foreach (var p in probes) _ = t.IsInstanceOfType(p);
            }
        }
    }
}
