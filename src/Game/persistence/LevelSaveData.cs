using System.Text.Json.Serialization;

/// <summary>
/// A level's record in a slot (best results and rescued robots), and also the run record of the level in play.
/// </summary>
[Serializable]
public class LevelSaveData : SceneSaveData
{
    /// <summary>Value of a best result that no finished run has set yet.</summary>
    public const int k_None = -1;

    /// <summary>The hub's entrance to this level is open.</summary>
    public bool UNLOCKED;

    /// <summary>World number (1 to 3); 0 when the scene's name does not follow the level naming rule.</summary>
    public int WORLD;

    /// <summary>Level number within the world (1 to 4); 0 outside the naming rule.</summary>
    public int LEVEL;

    /// <summary>Best time in seconds, -1 for none.</summary>
    public float TIME;

    /// <summary>Fewest deaths of a finished run, -1 for none.</summary>
    public int DEATHS;

    /// <summary>Fewest hits taken in a finished run, -1 for none.</summary>
    public int HITS;

    /// <summary>Fewest grapple shots in a finished run, -1 for none.</summary>
    public int GRAPPLES;

    /// <summary>Indices (0 to 5) of the rescued robots, ascending, without duplicates.</summary>
    public List<int> ROBOT_IDS;

    public LevelSaveData(int buildIndex) : base(buildIndex)
    {
        WORLD = k_None;
        LEVEL = k_None;
        TIME = k_None;
        DEATHS = k_None;
        HITS = k_None;
        GRAPPLES = k_None;
        ROBOT_IDS = new List<int>();
        (WORLD, LEVEL) = BasicUtils.ParseWorldAndLevel(BasicUtils.GetSceneWorldAndLevel(buildIndex));
    }

    /// <summary>For the JSON reader, which then sets every member the file holds.</summary>
    [JsonConstructor]
    private LevelSaveData() : this(k_None) { }
}
