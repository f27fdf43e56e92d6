using Engine;

/// <summary>Warnings and errors of level objects: the fixed text, then the object it is about.</summary>
public static class LevelLog
{
    public static void Warning(string text, Component context) => Debug.LogWarning($"{text} [{context.gameObject.name}]");
    public static void Error(string text, Component context) => Debug.LogError($"{text} [{context.gameObject.name}]");
}
