/// <summary>The level entrances of one hub world.</summary>
[Serializable]
public class LevelList
{
    public List<LevelDisplay> levels = new();
}
