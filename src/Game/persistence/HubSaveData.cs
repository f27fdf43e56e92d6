/// <summary>Where the hero stands in the hub and which skin it wears.</summary>
[Serializable]
public class HubSaveData
{
    /// <summary>The level entrance the hero last went through; null until the first one.</summary>
    public Vector3Serializer? LAST_POS;

    /// <summary>The chosen skin.</summary>
    public DefinedSkins.ID CURRENT_SKIN;
}
