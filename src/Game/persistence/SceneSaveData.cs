/// <summary>What the slot remembers of any scene the player finished: its build index and how often.</summary>
[Serializable]
public class SceneSaveData
{
    /// <summary>Build index of the scene.</summary>
    public int SCENE_ID;

    /// <summary>Times the scene was finished.</summary>
    public int COMPLETED_COUNT;

    public SceneSaveData(int buildIndex)
    {
        SCENE_ID = buildIndex;
        COMPLETED_COUNT = 0;
    }
}
