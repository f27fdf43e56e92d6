using Engine;
using Engine.Rendering;

/// <summary>Where the learning content of a robot lives: its key, title, text and picture.</summary>
public static partial class BasicUtils
{
    /// <summary>Prefix of a learning picture's address: "LearningObjectives[" + key + "]".</summary>
    public const string k_LearningPicturePrefix = "LearningObjectives[";

    /// <summary>The content key of a robot: "{world}-{level}-{index + 1:D2}" (01-02-03 for world 01, level 02, robot 2).</summary>
    public static string GetLearningLocalizedKey(string world, string level, int index) =>
        string.Format("{0}-{1}-{2:D2}", world, level, index + 1);

    public static Task<string> GetLearningTitleAsync(string world, string level, int index) =>
        Localization.GetStringAsync(Constants.LOCALIZATION_TABLE_BOT_LEARNING, GetLearningLocalizedKey(world, level, index) + "-T");

    public static Task<string> GetLearningStringAsync(string world, string level, int index) =>
        Localization.GetStringAsync(Constants.LOCALIZATION_TABLE_BOT_LEARNING, GetLearningLocalizedKey(world, level, index));

    /// <summary>The robot's picture, drawn by the game (<see cref="LearningPictures"/>) and named by its address.</summary>
    public static Task<Sprite> GetLearningGraphicAsync(string world, string level, int index) =>
        Task.FromResult(LearningPictures.Get(GetLearningLocalizedKey(world, level, index)));
}
