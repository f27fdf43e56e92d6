using Engine;
using Engine.Input;

namespace App;

/// <summary>
/// Starts the engine without the game's managers: loads the first scene of the build list and,
/// once it is up, the scene asked for on the command line. The game plugs in its own boot.
/// </summary>
public sealed class EngineBoot : IGameBoot
{
    const string k_NoState = "None";

    int m_RequestedScene = -1;

    public string CurrentStateName => k_NoState;

    public void Boot(LaunchOptions options)
    {
        Content.Install();
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        SceneManager.sceneLoaded += OnSceneLoaded;
        if (SceneManager.sceneCountInBuildSettings == 0)
        {
            Debug.LogError("The build list is empty: there is no scene to start");
            return;
        }
        SceneManager.LoadScene(0);
    }

    public void RequestSlot(int slot) =>
        Debug.LogWarning($"Save slot {slot} was asked for, but no game is installed to load it");

    public bool RequestScene(string name)
    {
        int index = SceneQuery.Resolve(SceneManager.buildList, name);
        if (index < 0) return false;
        m_RequestedScene = index;
        return true;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (m_RequestedScene < 0 || scene.buildIndex == m_RequestedScene) return;
        int index = m_RequestedScene;
        m_RequestedScene = -1;
        SceneManager.LoadScene(index);
    }
}
