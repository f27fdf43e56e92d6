using Engine;
using Engine.Rendering;

/// <summary>Where the learning content of a robot lives: its key, title, text and picture.</summary>
public static partial class BasicUtils
{
    /// <summary>Prefix of a learning picture's address: "LearningObjectives[" + key + "]".</summary>
    public const string k_LearningPicturePrefix = "LearningObjectives[";

    /// <summary>The content key of a robot: "{world}-{level}-{index + 1:D2}" (01-02-03 for world 01, level 02, robot 2).</summary>
    public static string GetLearningLocalizedKey(string world, string level, int index) => LearningKeysOf(world, level, index).key;

    /// <summary>The key of a robot's title: its content key + "-T".</summary>
    public static string GetLearningTitleLocalizedKey(string world, string level, int index) => LearningKeysOf(world, level, index).titleKey;

    /// <summary>Keys made so far (six a level), so showing a robot again in play makes no string.</summary>
    static readonly Dictionary<(string world, string level, int index), (string key, string titleKey)> s_LearningKeys = new(LearningKeyComparer.Instance);
    const int k_MaxRememberedKeys = 1024;

    static (string key, string titleKey) LearningKeysOf(string world, string level, int index)
    {
        lock (s_LearningKeys)
        {
            if (s_LearningKeys.TryGetValue((world, level, index), out var keys)) return keys;
            string key = string.Format("{0}-{1}-{2:D2}", world, level, index + 1);
            keys = (key, key + "-T");
            if (s_LearningKeys.Count < k_MaxRememberedKeys) s_LearningKeys[(world, level, index)] = keys;
            return keys;
        }
    }

    /// <summary>Ordinal, and the table's own, so no default comparer is made at a first lookup in play.</summary>
    sealed class LearningKeyComparer : IEqualityComparer<(string world, string level, int index)>
    {
        public static readonly LearningKeyComparer Instance = new();
        public bool Equals((string world, string level, int index) a, (string world, string level, int index) b) =>
            a.index == b.index && string.Equals(a.world, b.world, StringComparison.Ordinal) && string.Equals(a.level, b.level, StringComparison.Ordinal);
        public int GetHashCode((string world, string level, int index) k) =>
            HashCode.Combine(StringComparer.Ordinal.GetHashCode(k.world), StringComparer.Ordinal.GetHashCode(k.level), k.index);
    }

    /// <summary>A robot's title in the current language now: the default language's, then its key, when the language lacks it; a damaged table throws.</summary>
    public static string GetLearningTitle(string world, string level, int index) =>
        Localization.GetStringOrThrow(Constants.LOCALIZATION_TABLE_BOT_LEARNING, GetLearningTitleLocalizedKey(world, level, index));

    /// <summary>A robot's text in the current language now, as <see cref="GetLearningTitle"/>.</summary>
    public static string GetLearningString(string world, string level, int index) =>
        Localization.GetStringOrThrow(Constants.LOCALIZATION_TABLE_BOT_LEARNING, GetLearningLocalizedKey(world, level, index));

    public static Task<string> GetLearningTitleAsync(string world, string level, int index) =>
        Localization.GetStringAsync(Constants.LOCALIZATION_TABLE_BOT_LEARNING, GetLearningTitleLocalizedKey(world, level, index));

    public static Task<string> GetLearningStringAsync(string world, string level, int index) =>
        Localization.GetStringAsync(Constants.LOCALIZATION_TABLE_BOT_LEARNING, GetLearningLocalizedKey(world, level, index));

    /// <summary>The robot's picture, drawn by the game (<see cref="LearningPictures"/>) and named by its address.</summary>
    public static Task<Sprite> GetLearningGraphicAsync(string world, string level, int index) =>
        Task.FromResult(LearningPictures.Get(GetLearningLocalizedKey(world, level, index)));
}
