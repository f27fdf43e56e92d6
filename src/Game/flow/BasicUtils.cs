using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

/// <summary>Scene-name helpers, time strings and the small vector and list helpers shared across the game.</summary>
public static partial class BasicUtils
{
    /// <summary>Number of directions aim snaps to.</summary>
    public static int numAngles = 24;

    /// <summary>Placeholder for a world or level number that the scene name does not carry.</summary>
    public const string k_NoNumber = "--";

    [GeneratedRegex(@"(?<world>\d+)\.(?<level>\d+)\s")]
    private static partial Regex SceneNamePattern();

    // ---- Scenes and levels ----

    /// <summary>The world and level digits of a scene name, as written ("01", "02"); "--" for a part that does not match.</summary>
    public static (string world, string level) GetSceneWorldAndLevel(string sceneName)
    {
        var d = DigitsOf(sceneName);
        return (d.world, d.level);
    }

    /// <summary>A scene name's digits and the keys made from them, worked out once per name.</summary>
    sealed class SceneDigits(string world, string level)
    {
        public readonly string world = world, level = level;
        public readonly string levelNameKey = world + "-" + level;
        public readonly string levelDescriptionKey = world + "-" + level + "-Desc";
    }

    /// <summary>Names read so far (the build list's, a few hundred at most); a pause or a quiz reads them again in play.</summary>
    static readonly Dictionary<string, SceneDigits> s_SceneDigits = new(StringComparer.Ordinal);
    /// <summary>The same by build list path, whose name would be cut out of it at every read.</summary>
    static readonly Dictionary<string, SceneDigits> s_PathDigits = new(StringComparer.Ordinal);
    const int k_MaxRememberedNames = 512;

    static SceneDigits DigitsAt(int buildIndex)
    {
        string path = SceneManager.buildList.GetPath(buildIndex);
        lock (s_PathDigits)
        {
            if (s_PathDigits.TryGetValue(path, out var d)) return d;
            d = DigitsOf(BuildList.NameOfPath(path));
            if (s_PathDigits.Count < k_MaxRememberedNames) s_PathDigits[path] = d;
            return d;
        }
    }

    static SceneDigits DigitsOf(string? sceneName)
    {
        sceneName ??= "";
        lock (s_SceneDigits)
        {
            if (s_SceneDigits.TryGetValue(sceneName, out var d)) return d;
            var m = SceneNamePattern().Match(sceneName);
            d = new SceneDigits(m.Groups["world"].Success ? m.Groups["world"].Value : k_NoNumber,
                m.Groups["level"].Success ? m.Groups["level"].Value : k_NoNumber);
            if (s_SceneDigits.Count < k_MaxRememberedNames) s_SceneDigits[sceneName] = d;
            return d;
        }
    }

    /// <summary>The world and level digits of the scene at a build index.</summary>
    public static (string world, string level) GetSceneWorldAndLevel(int buildIndex)
    {
        var d = DigitsAt(buildIndex);
        return (d.world, d.level);
    }

    /// <summary>The world and level digits of the active scene.</summary>
    public static (string world, string level) GetSceneWorldAndLevel() =>
        GetSceneWorldAndLevel(SceneManager.GetActiveScene().name);

    /// <summary>The file name, without extension, of the scene at a build index ("" when there is none).</summary>
    public static string GetSceneNameByBuildIndex(int buildIndex) => SceneManager.buildList.GetName(buildIndex);

    /// <summary>The build index of a scene path; -1 when it is not in the build list.</summary>
    public static int GetSceneBuildIndexByPath(string path) => SceneManager.buildList.IndexOfPath(path ?? "");

    /// <summary>The first build index whose scene name carries this world and level; -1 when none does.</summary>
    public static int GetSceneBuildIndexByWorldAndLevel(int world, int level)
    {
        var list = SceneManager.buildList;
        for (int i = 0; i < list.Count; i++)
        {
            var (w, l) = GetSceneWorldAndLevel(list.GetName(i));
            if (int.TryParse(w, out int wi) && int.TryParse(l, out int li) && wi == world && li == level) return i;
        }
        return -1;
    }

    /// <summary>The key of a level's title in "Level-Strings": world + "-" + level (01-02).</summary>
    public static string GetLevelNameLocalizedKey(int buildIndex) => DigitsAt(buildIndex).levelNameKey;

    /// <summary>The key of a level's concept question in "Level-Strings": its title key + "-Desc" (01-02-Desc).</summary>
    public static string GetLevelDescriptionLocalizedKey(int buildIndex) => DigitsAt(buildIndex).levelDescriptionKey;

    /// <summary>Parses the world and level digits into numbers; 0 for a part that does not parse.</summary>
    public static (int world, int level) ParseWorldAndLevel((string world, string level) digits) =>
        (int.TryParse(digits.world, out int w) ? w : 0, int.TryParse(digits.level, out int l) ? l : 0);

    // ---- Times ----

    /// <summary>Minutes, seconds and milliseconds: "{0:D2}:{1:D2}.{2:D3}".</summary>
    public static string GetTimeString(float timeSeconds)
    {
        if (!float.IsFinite(timeSeconds) || timeSeconds < 0f) timeSeconds = 0f;
        // Whole milliseconds first, so 83.4567 s reads 01:23.456 without float drift in the digits.
        double t = timeSeconds;
        int minutes = (int)Math.Floor(t / 60.0);
        int seconds = (int)Math.Floor(t % 60.0);
        int millis = (int)Math.Floor((t * 1000.0) % 1000.0);
        return string.Format("{0:D2}:{1:D2}.{2:D3}", minutes, seconds, millis);
    }

    /// <summary>The same for whole milliseconds.</summary>
    public static string GetTimeString(int millis)
    {
        if (millis < 0) millis = 0;
        int minutes = millis / 60000;
        int seconds = millis / 1000 % 60;
        return string.Format("{0:D2}:{1:D2}.{2:D3}", minutes, seconds, millis % 1000);
    }

    // ---- Other helpers ----

    /// <summary>Index of the last supported resolution equal to the current screen size; 0 when none is.</summary>
    public static int GetResolutionIndex()
    {
        var list = Screen.resolutions;
        int found = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].width == Screen.width && list[i].height == Screen.height) found = i;
        return found;
    }

    /// <summary>The hazard name an object carries: its terrain material, else its sprite's name, else none.</summary>
    public static string? GetHazardMaterial(object? obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return null;
        var surface = go.GetComponent<IHazardSurface>();
        if (surface != null) return surface.HazardMaterialName;
        var named = go.GetComponent<IHazardSprite>();
        return named?.HazardSpriteName;
    }

    /// <summary>Sound variant of a surface tag: 1 for "Metal", 2 for "Wood", 0 otherwise.</summary>
    public static int GetSoundIndexFromTag(string tag) => tag switch { "Metal" => 1, "Wood" => 2, _ => 0 };

    /// <summary>The vector's angle in degrees, mirrored (180 - a) when facing left.</summary>
    public static float GetVectorAngle(Vector2 vector, bool isFacingRight)
    {
        float a = MathF.Atan2(vector.Y, vector.X) * 57.29578f;
        return isFacingRight ? a : 180f - a;
    }

    /// <summary>The rotation in degrees about the view axis for <see cref="GetVectorAngle"/>.</summary>
    public static float GetVectorQuaternion(Vector2 vector, bool isFacingRight) => GetVectorAngle(vector, isFacingRight);

    /// <summary>(rotation - 90) modulo 360, never negative.</summary>
    public static float NormalizeRotation(float rotation)
    {
        float r = (rotation - 90f) % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>The vector turned to the nearest of <see cref="numAngles"/> directions measured from straight up, keeping its length.</summary>
    public static Vector3 GetSnappedVector(Vector3 v3)
    {
        int step = 360 / numAngles;
        float length = v3.Length();
        if (length < 1e-9f) return v3;
        var up = Vector3.UnitY;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(v3 / length, up), -1f, 1f)) * Mathf.Rad2Deg;
        if (angle < step / 2f) return up * length;
        if (angle > 180f - step / 2f) return -up * length;
        float k = MathF.Round(angle / step, MidpointRounding.ToEven);
        var axis = Vector3.Cross(up, v3);
        if (axis.LengthSquared() < 1e-12f) return v3;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), (k * step - angle) * Mathf.Deg2Rad);
        return Vector3.Transform(v3, q);
    }

    /// <summary>Straight up when the input is zero; the input otherwise.</summary>
    public static Vector2 GetInputWithDefaultDirection(Vector2 inputDir) => inputDir == Vector2.Zero ? Vector2.UnitY : inputDir;

    /// <summary>Shuffles a list in place with a newly seeded random source.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, new Random());

    /// <summary>Shuffles a list in place with the given random source (a seeded one repeats its order).</summary>
    public static void Shuffle<T>(IList<T> list, Random rng)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Elements whose key has not appeared before, in order; the first with a key wins.</summary>
    public static IEnumerable<T> DistinctBy<T, TKey>(IEnumerable<T> source, Func<T, TKey> keySelector)
    {
        var seen = new HashSet<TKey>();
        foreach (var item in source)
            if (seen.Add(keySelector(item))) yield return item;
    }
}

/// <summary>A surface (terrain) whose material names the hazard it is.</summary>
public interface IHazardSurface
{
    string? HazardMaterialName { get; }
}

/// <summary>A drawn object whose sprite names the hazard it is.</summary>
public interface IHazardSprite
{
    string? HazardSpriteName { get; }
}
