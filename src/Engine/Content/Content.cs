namespace Engine;

/// <summary>
/// The content loader: installs the build list and the scene builder, and reads scenes and templates
/// once each, keeping their parsed form so that later loads only build objects.
/// </summary>
public static class Content
{
    /// <summary>The build list's file name inside the content root.</summary>
    public const string k_BuildFile = "build";
    public const string k_TemplatesFolder = "templates";
    public const string k_TemplateExtension = ".template";
    /// <summary>The older spelling of template addresses, accepted as the same address.</summary>
    const string k_LegacyTemplateExtension = ".prefab";

    static readonly object s_Lock = new();
    static readonly Dictionary<string, SceneDefinition> s_Scenes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Template> s_Templates = new(StringComparer.Ordinal);
    static int s_FilesParsed;
    static readonly Dictionary<string, int> s_LayerNames = new(StringComparer.Ordinal);

    /// <summary>Content files read and parsed since start-up (each file is read once while cached).</summary>
    public static int FilesParsed => s_FilesParsed;

    /// <summary>Reads the build list into the scene manager and makes content files the source of scenes.</summary>
    public static void Install()
    {
        string file = ContentPaths.GetFullPath(k_BuildFile);
        var list = BuildList.Parse(File.ReadAllText(file), file);
        foreach (var path in list.Paths)
            if (!File.Exists(ContentPaths.GetFullPath(path)))
                Debug.LogWarning($"The build list names '{path}', which does not exist under {ContentPaths.Root}");
        SceneManager.buildList = list;
        SceneManager.ContentBuilder = path => new ContentSceneBuilder(path);
        PrepareInBackground();
    }

    static int s_Preparing;

    /// <summary>
    /// Starts, once per process, what the first loads would otherwise wait for, on two worker threads:
    /// the YAML reader's first document (its code and tables made ready) and the game's component
    /// types. The launcher calls it as a run begins, <see cref="Install"/> in any case; what is asked
    /// for meanwhile waits for it or does it itself.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref s_Preparing, 1) != 0) return;
        Start("YAML reader", static () =>
        {
            try { YamlFile.Parse("ready: [1, two, { three: 3 }]\n", "start-up"); }
            catch (Exception) { }
        });
        Start("Component types", ComponentTypes.Prepare);
    }

    static void Start(string name, ThreadStart work) => new Thread(work) { IsBackground = true, Name = name }.Start();

    /// <summary>
    /// Lets content write fields of type <typeparamref name="T"/> as one text ("sprite: Robots/Neuron"). The text is
    /// converted once, when the file is read; an exception refuses the file with its message.
    /// </summary>
    public static void RegisterTextConverter<T>(Func<string, T> convert) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(convert);
        TextConverters.Register(typeof(T), text => convert(text));
    }

    /// <summary>Names a physics layer, so that content may write <c>layer: StaticObstacle</c> for its number.</summary>
    public static void RegisterLayerName(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        lock (s_LayerNames) s_LayerNames[name] = layer;
    }

    /// <summary>A layer by name: one registered here, or one a <see cref="LayerNameAttribute"/> constant of the game gives.</summary>
    internal static bool TryGetLayer(string name, out int layer)
    {
        lock (s_LayerNames) if (s_LayerNames.TryGetValue(name, out layer)) return true;
        return ComponentTypes.TryFindLayer(name, out layer);
    }

    internal static string LayerNames()
    {
        var names = new SortedSet<string>(ComponentTypes.LayerNames(), StringComparer.Ordinal);
        lock (s_LayerNames) names.UnionWith(s_LayerNames.Keys);
        return string.Join(", ", names);
    }

    /// <summary>
    /// Reads every scene of the build list and every template, and returns what was refused (empty when all
    /// is well). Names, fields, values and template addresses are checked; references are checked when a scene is built.
    /// </summary>
    public static List<ContentException> CheckAll()
    {
        var problems = new List<ContentException>();
        string buildFile = ContentPaths.GetFullPath(k_BuildFile);
        BuildList list;
        try { list = BuildList.Parse(File.ReadAllText(buildFile), buildFile); }
        catch (ContentException e) { problems.Add(e); return problems; }
        // Scenes not in the build list yet (development courses, work in progress) are checked too.
        var scenes = new SortedSet<string>(list.Paths, StringComparer.Ordinal);
        string sceneDir = ContentPaths.GetFullPath("scenes");
        if (Directory.Exists(sceneDir))
            foreach (string f in Directory.GetFiles(sceneDir, "*.scene", SearchOption.AllDirectories))
                if (!list.Paths.Any(p => Path.GetFullPath(ContentPaths.GetFullPath(p)) == Path.GetFullPath(f)))
                    scenes.Add(Path.GetRelativePath(ContentPaths.Root, f).Replace('\\', '/'));
        foreach (var path in scenes)
        {
            try { LoadScene(path); }
            catch (ContentException e) { problems.Add(e); }
        }
        foreach (var address in TemplateAddresses())
        {
            try { GetTemplate(address); }
            catch (ContentException e) { problems.Add(e); }
        }
        return problems;
    }

    /// <summary>Forgets every parsed scene, template, string table and asset (the content root changed).</summary>
    public static void ClearCaches()
    {
        lock (s_Lock)
        {
            s_Scenes.Clear();
            s_Templates.Clear();
        }
        Localization.ClearCache();
        Assets.ClearCatalogue();
    }

    /// <summary>A template by address ("Managers/GameManager", also "Managers/GameManager.prefab"), parsed and checked.</summary>
    public static Template GetTemplate(string address)
    {
        var t = FindTemplate(address) ?? throw new ContentException(TemplateFile(NormalizeAddress(address)), 0, "template", $"no template '{address}'");
        _ = t.Definition;
        return t;
    }

    /// <summary>True when a template file exists for the address.</summary>
    public static bool TemplateExists(string address) => File.Exists(TemplateFile(NormalizeAddress(address)));

    /// <summary>Every template address under content/templates.</summary>
    public static List<string> TemplateAddresses()
    {
        var result = new List<string>();
        string dir = ContentPaths.GetFullPath(k_TemplatesFolder);
        if (!Directory.Exists(dir)) return result;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + k_TemplateExtension, SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(dir, f).Replace('\\', '/');
            result.Add(rel[..^k_TemplateExtension.Length]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>The canonical form of a template address: forward slashes, no leading slash, no extension.</summary>
    public static string NormalizeAddress(string address)
    {
        string a = address.Trim().Replace('\\', '/').TrimStart('/');
        if (a.StartsWith(k_TemplatesFolder + "/", StringComparison.Ordinal)) a = a[(k_TemplatesFolder.Length + 1)..];
        foreach (var ext in new[] { k_TemplateExtension, k_LegacyTemplateExtension })
            if (a.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) a = a[..^ext.Length];
        return a;
    }

    internal static SceneDefinition LoadScene(string scenePath)
    {
        string file = ContentPaths.GetFullPath(scenePath);
        lock (s_Lock)
        {
            if (s_Scenes.TryGetValue(file, out var cached)) return cached;
            if (!File.Exists(file)) throw new ContentException(file, 0, "scene", "the scene file does not exist");
            string text = File.ReadAllText(file);
            s_FilesParsed++;
            var def = DefinitionParser.ParseScene(text, file);
            s_Scenes[file] = def;
            return def;
        }
    }

    static Template? FindTemplate(string address)
    {
        string a = NormalizeAddress(address);
        lock (s_Lock)
        {
            if (s_Templates.TryGetValue(a, out var t)) return t;
            string file = TemplateFile(a);
            if (a.Length == 0 || !File.Exists(file)) return null;
            t = new Template(a, file);
            s_Templates[a] = t;
            return t;
        }
    }

    /// <summary>
    /// A template named by a content file. It is parsed now, so that its errors surface with the file that
    /// uses it; a template that instances itself, directly or through others, is refused.
    /// </summary>
    internal static Template ReferenceTemplate(string address, string file, int line, string field, bool instancing = false)
    {
        var t = FindTemplate(address)
                ?? throw new ContentException(file, line, field, $"no template '{address}' (looked for {TemplateFile(NormalizeAddress(address))})");
        lock (s_Lock)
        {
            if (t.IsParsing)
            {
                if (instancing) throw new ContentException(file, line, field, $"template '{t.Address}' contains itself");
                return t;
            }
            if (!t.IsParsed) Parse(t);
        }
        return t;
    }

    internal static void Parse(Template t)
    {
        lock (s_Lock)
        {
            if (t.IsParsed) return;
            string text = File.ReadAllText(t.FilePath);
            s_FilesParsed++;
            t.IsParsing = true;
            try
            {
                string name = t.Address[(t.Address.LastIndexOf('/') + 1)..];
                t.SetDefinition(DefinitionParser.ParseTemplate(text, t.FilePath, name));
            }
            catch
            {
                // A refused template is read again next time, so fixing the file and reloading works.
                s_Templates.Remove(t.Address);
                throw;
            }
            finally
            {
                t.IsParsing = false;
            }
        }
    }

    static string TemplateFile(string normalizedAddress) =>
        ContentPaths.GetFullPath(Path.Combine(k_TemplatesFolder, normalizedAddress + k_TemplateExtension));
}
