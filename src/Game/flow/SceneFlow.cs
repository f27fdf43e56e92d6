using Engine;
using Engine.InputMapping;

/// <summary>
/// Scene loads behind a fade, the classification of a loaded scene, and the hold on input that
/// lasts from the start of a load (or a death wait, a reset, a quit) until the next scene's entry
/// fade ends, so that nothing turns input on in between.
/// </summary>
public sealed class SceneFlow
{
    /// <summary>Fade of the game's own loads (splash hand-over, quiz, triggers, respawn) and of every scene entry.</summary>
    public const float k_DefaultTransition = 0.5f;

    readonly Func<InputPlayer?> m_Player;
    bool m_InputHeld = true;
    // Counts every hold of input, so a scene entry whose fade ended after a newer load, death or
    // reset began leaves input held rather than releasing it in the middle of that sequence.
    int m_HoldSerial;

    public SceneFlow(Func<InputPlayer?> player) => m_Player = player;

    /// <summary>True while input is held off for a load, a death wait, a reset or quitting.</summary>
    public bool IsInputHeld => m_InputHeld;

    /// <summary>Holds input off (all maps disabled) until the next scene entry releases it.</summary>
    public void HoldInput()
    {
        m_InputHeld = true;
        m_HoldSerial++;
        m_Player()?.SetAllMapsEnabled(false);
    }

    /// <summary>
    /// The state of a loaded scene. The tests run in this order, so hub and quiz scenes, which also
    /// hold a level manager, are never levels.
    /// </summary>
    public static GameState Classify(Scene scene, SceneReference hub, SceneReference[] quizScenes, bool hasLevelManager)
    {
        if (scene.buildIndex >= 0 && scene.buildIndex == BasicUtils.GetSceneBuildIndexByPath(hub)) return GameState.InHub;
        if (IsQuizScene(scene, quizScenes)) return GameState.InQuiz;
        return hasLevelManager ? GameState.InLevel : GameState.InMenu;
    }

    /// <summary>True when the scene is one of the quiz scenes.</summary>
    public static bool IsQuizScene(Scene scene, SceneReference[] quizScenes)
    {
        if (scene.buildIndex < 0) return false;
        foreach (var q in quizScenes)
            if (q != null && BasicUtils.GetSceneBuildIndexByPath(q) == scene.buildIndex) return true;
        return false;
    }

    /// <summary>
    /// Loads a scene by build index behind a fade in unscaled time. An unknown index is refused with
    /// an error and changes nothing; a scene that fails to build leaves the old one standing and
    /// calls <paramref name="onRefused"/> to bring it back into view.
    /// </summary>
    public async Task LoadAsync(int levelIndex, float transitionTime, Action onRefused)
    {
        if (levelIndex < 0 || levelIndex >= SceneManager.sceneCountInBuildSettings)
        {
            Debug.LogError($"LoadLevel: no scene with build index {levelIndex}");
            return;
        }
        HoldInput();
        await UIFade.Exit(transitionTime, true);
        UIManager.instance?.ShowHUD(false);
        var op = SceneManager.LoadSceneAsync(levelIndex);
        try { await op.Task; }
        catch (Exception e)
        {
            Debug.LogError($"LoadLevel: scene {levelIndex} could not be loaded ({e.Message}); staying in '{SceneManager.GetActiveScene().name}'");
            onRefused();
        }
    }

    /// <summary>
    /// Fades the scene in and, when the fade ends, releases input in one category and calls
    /// <paramref name="onEntered"/>; a hold that began meanwhile keeps input off.
    /// </summary>
    public void EnterThen(int category, Action onEntered)
    {
        int serial = m_HoldSerial;
        async Task Run()
        {
            await UIFade.Enter(k_DefaultTransition, false);
            if (Application.isQuitting || serial != m_HoldSerial) return;
            m_InputHeld = false;
            m_Player()?.SetMapsEnabled(true, category);
            onEntered();
        }
        Run().Forget();
    }

    /// <summary>Holds input and fades out in unscaled time, then quits.</summary>
    public void Quit()
    {
        HoldInput();
        async Task Run()
        {
            await UIFade.Exit(1f, true);
            Application.Quit();
        }
        Run().Forget();
    }
}
