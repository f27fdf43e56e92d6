namespace Engine.UI;

/// <summary>Clears the UI's registries (canvases, selectables, the current event system) when the engine resets.</summary>
public sealed class UISystem : EngineSystem
{
    static readonly UISystem s_Instance = new();

    /// <summary>Registers the system once; every UI registry calls this before it first adds itself.</summary>
    internal static void Ensure()
    {
        if (Systems.Get<UISystem>() == null) Systems.Add(s_Instance);
    }

    public override void Reset()
    {
        Canvas.ResetAll();
        Selectable.ResetAll();
        EventSystem.ResetAll();
    }
}
