/// <summary>
/// What a level's number means to the game's progress, as content states it (the game manager's
/// template, field <c>levelRules</c>): which levels teach (their robots are neurons with learning
/// content, the run is timed through the quiz, new robots lead to the world's quiz), which level of
/// a world is its boss level (always followed by the boss quiz), and which run completes the game.
/// The values here are the shipped ones, used until a game manager installs its own.
/// </summary>
public sealed class LevelRules
{
    /// <summary>Level numbers whose robots carry learning content and are asked about in the world's quiz.</summary>
    public int[] learningLevels = { 1, 2 };
    /// <summary>The level number of each world's boss level.</summary>
    public int bossLevel = 4;
    /// <summary>The entry of the quiz scenes that follows every boss level, whatever the world.</summary>
    public int bossQuiz = 3;
    /// <summary>World and level whose finish with enough robots completes the game.</summary>
    public int finalWorld = 3;
    public int finalLevel = 2;
    /// <summary>Robots the final level's run must hold to complete the game.</summary>
    public int finalLevelRobots = 3;

    static readonly LevelRules s_Shipped = new();

    /// <summary>The rules in force: the game manager's, else the shipped ones.</summary>
    public static LevelRules Active => GameManager.instance?.levelRules ?? s_Shipped;

    public bool IsLearningLevel(int level) => Array.IndexOf(learningLevels, level) >= 0;

    public bool IsBossLevel(int level) => level == bossLevel;

    /// <summary>True when finishing this run completes the game.</summary>
    public bool CompletesGame(LevelSaveData run) =>
        run.WORLD == finalWorld && run.LEVEL == finalLevel && run.ROBOT_IDS.Count >= finalLevelRobots;

    /// <summary>The entry of the quiz scenes that follows this run: the boss quiz, else the world's own.</summary>
    public int QuizFor(LevelSaveData run) => IsBossLevel(run.LEVEL) ? bossQuiz : run.WORLD - 1;
}
