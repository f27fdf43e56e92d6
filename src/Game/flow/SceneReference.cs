/// <summary>A scene named by its path in the build list, as the editor sets it.</summary>
[Serializable]
public class SceneReference
{
    public string scenePath = "";

    public SceneReference() { }
    public SceneReference(string path) => scenePath = path ?? "";

    public string ScenePath => scenePath;

    public static implicit operator string(SceneReference? reference) => reference?.scenePath ?? "";

    public override string ToString() => scenePath;
}
