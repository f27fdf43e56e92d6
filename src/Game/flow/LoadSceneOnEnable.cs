using Engine;

/// <summary>Loads a scene whenever it becomes enabled (the end of a cinematic, a menu step).</summary>
public class LoadSceneOnEnable : Component
{
    public SceneReference sceneToLoad = new();

    protected override void OnEnable() => GameManager.instance?.LoadLevel(sceneToLoad, GameManager.k_DefaultTransition);
}
