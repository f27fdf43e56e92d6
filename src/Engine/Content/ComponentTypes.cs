using System.Reflection;

namespace Engine;

/// <summary>Finds component classes by simple or full name in the game's assemblies.</summary>
internal static class ComponentTypes
{
    static readonly object s_Lock = new();
    static readonly HashSet<Assembly> s_Scanned = new();
    static readonly Dictionary<string, List<Type>> s_BySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> s_ByFullName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<Type>> s_ByContentKey = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> s_LayerNames = new(StringComparer.Ordinal);
    static bool s_LoadedReferences;

    /// <summary>
    /// Loads and scans the game's assemblies now (start-up's worker thread does), so that the first
    /// component lookup finds them ready. A failure is left for that lookup to meet and report.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            Assembly[] scanned;
            lock (s_Lock)
            {
                if (!s_LoadedReferences) { LoadReferencedAssemblies(); s_LoadedReferences = true; }
                ScanLoaded();
                scanned = s_Scanned.Where(a => !a.IsDynamic && !IsFramework(a.GetName()) && CanHoldComponents(a)).ToArray();
            }
            TypeTestTable.Fill(scanned);
        }
        catch (Exception) { }
    }

    /// <summary>A layer named by a <see cref="LayerNameAttribute"/> constant in the game's assemblies.</summary>
    public static bool TryFindLayer(string name, out int layer)
    {
        lock (s_Lock)
        {
            if (!s_LoadedReferences) { s_LoadedReferences = true; LoadReferencedAssemblies(); }
            ScanLoaded();
            return s_LayerNames.TryGetValue(name, out layer);
        }
    }

    /// <summary>Every layer name the game's constants give.</summary>
    public static IEnumerable<string> LayerNames()
    {
        lock (s_Lock)
        {
            if (!s_LoadedReferences) { s_LoadedReferences = true; LoadReferencedAssemblies(); }
            ScanLoaded();
            return s_LayerNames.Keys.ToArray();
        }
    }

    public static Type Find(string name, string file, int line, string field)
    {
        lock (s_Lock)
        {
            if (TryFind(name, file, line, field) is { } t) return t;
            // Assemblies load on first use, so a game assembly may not be loaded yet: load what the program references.
            LoadReferencedAssemblies();
            if (TryFind(name, file, line, field) is { } t2) return t2;
        }
        throw new ContentException(file, line, field, $"no component type named '{name}'");
    }

    /// <summary>The component that carries a <see cref="ContentKeyAttribute"/> key, or null when none does.</summary>
    public static Type? ForKey(string key, string file, int line)
    {
        lock (s_Lock)
        {
            ScanLoaded();
            if (!s_ByContentKey.ContainsKey(key)) LoadReferencedAssemblies();
            ScanLoaded();
            if (!s_ByContentKey.TryGetValue(key, out var list)) return null;
            if (list.Count > 1)
                throw new ContentException(file, line, key, $"several component types claim the key '{key}' ({string.Join(", ", list.Select(t => t.FullName))})");
            return list[0];
        }
    }

    static Type? TryFind(string name, string file, int line, string field)
    {
        // Everything the program references is loaded before the first lookup, so that a name's meaning
        // (and whether it is ambiguous) does not depend on which assemblies happened to be loaded yet.
        if (!s_LoadedReferences) { s_LoadedReferences = true; LoadReferencedAssemblies(); }
        ScanLoaded();
        if (s_ByFullName.TryGetValue(name, out var full)) return full;
        if (!s_BySimpleName.TryGetValue(name, out var list)) return null;
        if (list.Count == 1) return list[0];
        throw new ContentException(file, line, field,
            $"'{name}' names {list.Count} component types ({string.Join(", ", list.Select(t => t.FullName))}); use the full name");
    }

    static void ScanLoaded()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!s_Scanned.Add(asm) || asm.IsDynamic || IsFramework(asm.GetName()) || !CanHoldComponents(asm)) continue;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t != null && t.IsAbstract && t.IsSealed) ScanLayerNames(t);
                if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                if (!s_BySimpleName.TryGetValue(t.Name, out var list)) s_BySimpleName[t.Name] = list = new List<Type>();
                list.Add(t);
                s_ByFullName[t.FullName!.Replace('+', '.')] = t;
                s_ByFullName[t.FullName!] = t;
                if (t.GetCustomAttributes(typeof(ContentKeyAttribute), false) is [ContentKeyAttribute attr, ..])
                {
                    if (!s_ByContentKey.TryGetValue(attr.Key, out var keyed)) s_ByContentKey[attr.Key] = keyed = new List<Type>();
                    keyed.Add(t);
                }
            }
        }
    }

    /// <summary>Layer names of a static class's constants.</summary>
    static void ScanLayerNames(Type staticClass)
    {
        foreach (var f in staticClass.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (!f.IsLiteral || f.FieldType != typeof(int)) continue;
            if (f.GetCustomAttribute<LayerNameAttribute>() is not { } attr) continue;
            int layer = (int)f.GetRawConstantValue()!;
            if (layer is >= 0 and <= 31) s_LayerNames[attr.Name] = layer;
        }
    }

    /// <summary>
    /// Loads the assemblies that can hold components: those the program references, and those beside the
    /// executable that reference the engine (the compiler drops a reference that no code uses, so a game
    /// assembly known only to content would otherwise never load).
    /// </summary>
    static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        if (Assembly.GetEntryAssembly() is { } entry) queue.Enqueue(entry);
        string engineName = typeof(Component).Assembly.GetName().Name!;
        foreach (var path in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            // A self-contained build carries the whole framework beside the game: skip it unread.
            if (IsFrameworkName(Path.GetFileNameWithoutExtension(path)) || !ReferencesAssembly(path, engineName)) continue;
            try { queue.Enqueue(Assembly.Load(AssemblyName.GetAssemblyName(path))); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        while (queue.Count > 0)
        {
            foreach (var name in queue.Dequeue().GetReferencedAssemblies())
            {
                if (IsFramework(name) || !seen.Add(name.FullName)) continue;
                try { queue.Enqueue(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    /// <summary>Only the engine and assemblies that reference it can define components: the rest (native bindings) are not scanned.</summary>
    static bool CanHoldComponents(Assembly asm)
    {
        var engine = typeof(Component).Assembly;
        if (asm == engine) return true;
        string engineName = engine.GetName().Name!;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    /// <summary>Reads a file's assembly references without loading it.</summary>
    static bool ReferencesAssembly(string path, string assemblyName)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            if (!pe.HasMetadata) return false;
            var reader = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            foreach (var handle in reader.AssemblyReferences)
                if (reader.GetString(reader.GetAssemblyReference(handle).Name) == assemblyName) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    static bool IsFramework(AssemblyName name) => IsFrameworkName(name.Name ?? "");

    static bool IsFrameworkName(string n)
    {
        return n == "WindowsBase" || n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
               n == "mscorlib" || n == "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal) ||
               n.StartsWith("YamlDotNet", StringComparison.Ordinal) || n.StartsWith("Aether", StringComparison.Ordinal);
    }
}
