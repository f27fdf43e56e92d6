namespace Engine;

/// <summary>
/// Assets by address: templates ("Managers/GameManager"), data files under content/assets
/// ("ControllerRumble/Hit.asset"), and whatever other subsystems serve through a provider
/// ("LearningObjectives[01-01-00]"). Loads complete on the main thread.
/// </summary>
public static class Assets
{
    /// <summary>The folder of data assets inside the content root.</summary>
    public const string k_AssetsFolder = "assets";

    static readonly object s_Lock = new();
    static readonly List<(string prefix, Func<string, object?> provider)> s_Providers = new();
    static readonly Dictionary<(string file, Type type), CompositeValue> s_Presets = new();
    static SortedSet<string>? s_Catalogue;

    /// <summary>True once the catalogue has been read.</summary>
    public static bool IsInitialized { get { lock (s_Lock) return s_Catalogue != null; } }

    /// <summary>Every address of a template or a data file (providers' addresses are theirs to list).</summary>
    public static IReadOnlyCollection<string> Addresses
    {
        get { lock (s_Lock) return s_Catalogue != null ? s_Catalogue.ToArray() : Array.Empty<string>(); }
    }

    /// <summary>Reads the catalogue of addresses; completes on the main thread.</summary>
    public static Task InitializeAsync() => MainThreadTask.Run(() => { EnsureCatalogue(); return true; }, e => Fail("(catalogue)", e));

    /// <summary>Serves every address that starts with the prefix (the longest matching prefix wins). Returning null means "no such asset".</summary>
    public static void RegisterProvider(string prefix, Func<string, object?> provider)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(provider);
        lock (s_Lock)
        {
            s_Providers.RemoveAll(p => p.prefix == prefix);
            s_Providers.Add((prefix, provider));
        }
    }

    public static void UnregisterProvider(string prefix)
    {
        lock (s_Lock) s_Providers.RemoveAll(p => p.prefix == prefix);
    }

    /// <summary>Loads a template by address.</summary>
    public static Task<Template> LoadTemplateAsync(string address) => LoadAsync<Template>(address);

    /// <summary>Builds a new object from the template at the address (in the active scene, or under a parent).</summary>
    public static Task<GameObject> InstantiateAsync(string address, Transform? parent = null) =>
        MainThreadTask.Run(() => Load<Template>(address).Build(parent), e => Fail(address, e));

    /// <summary>Loads an asset of the given kind; a failure is logged and faults the task with an <see cref="AssetLoadException"/>.</summary>
    public static Task<T> LoadAsync<T>(string address) => MainThreadTask.Run(() => Load<T>(address), e => Fail(address, e));

    /// <summary>Loads an asset at once; throws <see cref="AssetLoadException"/> when it cannot.</summary>
    public static T Load<T>(string address) => (T)Load(typeof(T), address);

    /// <summary>Loads an asset of the given type at once; throws <see cref="AssetLoadException"/> when it cannot.</summary>
    public static object Load(Type type, string address)
    {
        if (string.IsNullOrWhiteSpace(address)) throw new AssetLoadException(address ?? "", "the address is empty");
        var provider = ProviderFor(address);
        if (provider != null)
        {
            object? served = provider(address);
            if (served == null) throw new AssetLoadException(address, "no such asset");
            if (!type.IsInstanceOfType(served)) throw new AssetLoadException(address, $"it is a {served.GetType().Name}, not a {type.Name}");
            return served;
        }
        if (type == typeof(Template) || type == typeof(IObjectFactory))
        {
            if (!Content.TemplateExists(address)) throw new AssetLoadException(address, "no template with this address");
            return Content.GetTemplate(address);
        }
        string folder = ContentPaths.GetFullPath(k_AssetsFolder);
        string file = Path.GetFullPath(Path.Combine(folder, address.Replace('\\', '/')));
        if (!file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new AssetLoadException(address, "the address leads outside the assets folder");
        if (!File.Exists(file))
            throw new AssetLoadException(address, $"no provider serves it and there is no file {file}");
        if (type == typeof(string)) return File.ReadAllText(file);
        if (type == typeof(byte[])) return File.ReadAllBytes(file);
        return Preset(file, type).Create(new BuildContext())!;
    }

    /// <summary>A data file read into a plain type through its public fields, parsed once per file and type.</summary>
    static CompositeValue Preset(string file, Type type)
    {
        lock (s_Lock)
        {
            if (s_Presets.TryGetValue((file, type), out var cached)) return cached;
        }
        var root = YamlFile.Parse(File.ReadAllText(file), file) ?? throw new ContentException(file, 1, type.Name, "the file is empty");
        var value = ValueConverter.Composite(root, type, file, "");
        if (value.HoldsReferences) throw new ContentException(file, YamlFile.Line(root), type.Name, "a data asset cannot name scene objects");
        lock (s_Lock) s_Presets[(file, type)] = value;
        return value;
    }

    static Func<string, object?>? ProviderFor(string address)
    {
        lock (s_Lock)
        {
            Func<string, object?>? best = null;
            int bestLength = -1;
            foreach (var (prefix, provider) in s_Providers)
                if (prefix.Length > bestLength && address.StartsWith(prefix, StringComparison.Ordinal)) { best = provider; bestLength = prefix.Length; }
            return best;
        }
    }

    static void EnsureCatalogue()
    {
        lock (s_Lock)
        {
            if (s_Catalogue != null) return;
            var set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var a in Content.TemplateAddresses()) set.Add(a);
            string dir = ContentPaths.GetFullPath(k_AssetsFolder);
            if (Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                    set.Add(Path.GetRelativePath(dir, f).Replace('\\', '/'));
            s_Catalogue = set;
        }
    }

    static Exception Fail(string address, Exception e)
    {
        var error = e as AssetLoadException ?? new AssetLoadException(address, e.Message, e);
        Debug.LogError(error.Message);
        return error;
    }

    internal static void ClearCatalogue()
    {
        lock (s_Lock)
        {
            s_Catalogue = null;
            s_Presets.Clear();
        }
    }
}
