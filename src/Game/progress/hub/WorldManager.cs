using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;

/// <summary>
/// The hub's manager: it collects the level displays world by world (one direct child per world),
/// opens the entrances whose rules are met, puts the hero back at the entrance it last went through,
/// and, coming back from a level, plays a camera cinematic over everything that changed: the robots
/// rescued in that run plugging into their shelf, the first-completion mark, newly opened entrances
/// and, once the game is completed, the final door.
/// </summary>
public sealed class WorldManager : Component
{
    /// <summary>Seconds the camera takes to reach each cinematic target.</summary>
    public const float k_EaseInTime = 0.75f;
    /// <summary>Where the camera sits relative to a cinematic target (a little above, to show the screen too).</summary>
    public static readonly Vector2 k_CinematicOffset = new(0f, 2f);
    /// <summary>Where the hero stands on a first visit.</summary>
    public Vector2 heroStart = new(-6f, 0.5f);
    /// <summary>In front of the entrance (to its left), where the hero comes back to.</summary>
    public static readonly Vector2 k_ReturnOffset = new(-6.5f, 0.5f);

    public SceneReference outroVideoScene = new();
    public FinalDoor? finalDoor;
    public readonly List<LevelList> allLevels = new();
    public readonly List<ILevelUnlock> unlockAnims = new();
    public LevelDisplay? lastCompleteLevelDisplay;
    public int totalBots;

    /// <summary>True while the return cinematic plays.</summary>
    public bool IsPlayingCinematic { get; private set; }
    /// <summary>Raised when target k of the cinematic is reached, with its unlockable.</summary>
    public event Action<int, ILevelUnlock>? TargetReached;
    public event Action? CinematicFinished;

    bool m_InputTaken;

    protected override void Start()
    {
        var gm = GameManager.instance;
        var save = gm?.GameData;
        if (gm == null || save == null) { Debug.LogWarning("Hub: no save slot loaded"); return; }
        CollectDisplays(gm, save);
        PlaceHero(gm, save);
        if (lastCompleteLevelDisplay?.LevelSaveData is LevelSaveData last)
        {
            if (gm.BOTS_TO_UNLOCK.Count > 0 && lastCompleteLevelDisplay.CollectableHolder != null) unlockAnims.Add(lastCompleteLevelDisplay.CollectableHolder);
            if (IsFirstCompletionToShow(gm, last) && lastCompleteLevelDisplay.CompletedComponent != null)
                unlockAnims.Add(lastCompleteLevelDisplay.CompletedComponent);
        }
        totalBots = save.GetTotalNeurons();
        for (int w = 0; w < allLevels.Count; w++) SetupLevelsInWorld(w);
        if (save.GAME_COMPLETED && finalDoor != null)
            UnlockOrAnimate(finalDoor, save.GetOrCreateLevelRecord(BasicUtils.GetSceneBuildIndexByPath(outroVideoScene)));
        // The completion mark animates once: a later return from a run left early shows it done at once.
        gm.LastCompletionRecorded = -1;
        if (unlockAnims.Count == 0)
        {
            UIManager.instance?.ToggleSkinReminder(DefinedSkins.SkinsToAnimateUnlock.Count > 0);
            return;
        }
        StartCoroutine(PlayCinematic());
        gm.SaveGameData();
    }

    /// <summary>
    /// A first completion animates when the hub is reached from the run that recorded it, never after a
    /// later run of the same level that was left early (its record still says completed once).
    /// </summary>
    static bool IsFirstCompletionToShow(GameManager gm, LevelSaveData last) =>
        last.COMPLETED_COUNT == 1 && gm.LastCompletionRecorded == last.SCENE_ID;

    void CollectDisplays(GameManager gm, GameSaveData save)
    {
        allLevels.Clear();
        for (int c = 0; c < transform.childCount; c++)
        {
            var list = new LevelList();
            CollectUnder(transform.GetChild(c), list.levels);
            allLevels.Add(list);
            foreach (var d in list.levels)
            {
                if (d.IsBuilt && d.LevelID == gm.LAST_PLAYED_LEVEL) lastCompleteLevelDisplay = d;
                d.InitData(this, d.IsBuilt ? save.GetOrCreateLevelRecord(d.LevelID) : new LevelSaveData(-1));
            }
        }
    }

    static void CollectUnder(Transform t, List<LevelDisplay> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var d = child.gameObject.GetComponent<LevelDisplay>();
            if (d != null && d.enabled) into.Add(d);
            CollectUnder(child, into);
        }
    }

    /// <summary>Puts the hero in front of the entrance it last went through, or at the hub's start.</summary>
    void PlaceHero(GameManager gm, GameSaveData save)
    {
        var hero = gm.hero;
        if (hero == null) return;
        Vector2 at = save.HUB_DATA.LAST_POS is Vector3Serializer p ? p.ToVector2() + k_ReturnOffset : heroStart;
        hero.TeleportToPosition(at);
        hero.transform.localScale = Vector2.One;
        CameraFollow.instance?.MoveCameraInstantlyToPosition(at + (CameraFollow.instance?.offset ?? Vector2.Zero));
    }

    void SetupLevelsInWorld(int w)
    {
        var levels = allLevels[w].levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var display = levels[i];
            var record = display.LevelSaveData!;
            display.InitVisuals();
            bool isLast = display == lastCompleteLevelDisplay;
            bool animates = isLast && GameManager.instance is GameManager gm && IsFirstCompletionToShow(gm, record);
            if (record.WasCompletedOnce() && !animates)
            {
                display.SetComplete();
                continue;
            }
            if (HubRules.IsFirstLevel(w, i))
            {
                if (display.IsBuilt) display.SetLocked(false);
                continue;
            }
            int required = HubRules.RequiredNeurons(w, i);
            display.SetBotRequirement(required, totalBots);
            var gate = HubRules.Gate(w, i);
            var gateDisplay = gate is var (gw, gi) && gw < allLevels.Count && gi < allLevels[gw].levels.Count ? allLevels[gw].levels[gi] : null;
            bool gateDone = gateDisplay?.LevelSaveData?.WasCompletedOnce() == true;
            // A level not built yet keeps its place and stays locked, whatever the rules say; once they
            // are met its badge says it is coming.
            if (!HubRules.MayOpen(w, i, gateDone, totalBots)) continue;
            if (display.IsBuilt) UnlockOrAnimate(display, record);
            else display.ShowComingSoon();
        }
    }

    /// <summary>Opens at once what was opened on an earlier visit; queues a first unlock for the cinematic.</summary>
    public void UnlockOrAnimate(ILevelUnlock unlockable, LevelSaveData saveData)
    {
        if (saveData.UNLOCKED) { unlockable.SetLocked(false); return; }
        saveData.UNLOCKED = true;
        unlockAnims.Add(unlockable);
    }

    /// <summary>The display that leads to a world's level (1-based), or none.</summary>
    public LevelDisplay? GetDisplay(int world, int level) =>
        world >= 1 && world <= allLevels.Count && level >= 1 && level <= allLevels[world - 1].levels.Count ? allLevels[world - 1].levels[level - 1] : null;

    /// <summary>A new shelf robot: a neuron for levels 1 and 2, a white blood cell otherwise.</summary>
    public ShelfBot GetOrCreateBot(int levelNum, Transform parent, int order)
    {
        var bot = ShelfBot.Create(parent, Constants.FOREGROUND_SORTING_LAYER, order);
        return bot;
    }

    public void GoToOutroScene() => GameManager.instance?.LoadLevel(outroVideoScene, 0.5f);

    IEnumerator PlayCinematic()
    {
        IsPlayingCinematic = true;
        var hero = GameManager.instance?.hero;
        if (hero != null) { hero.DisableInputTemp(InputTypes.INPUT_TYPE_ALL); m_InputTaken = true; }
        UIManager.instance?.ShowLetterBox();
        var cam = CameraFollow.instance;
        var saved = cam != null ? new List<CameraTarget>(cam.CameraTargets) : new List<CameraTarget>();
        // The camera looks straight at each target, not above it as it does over the walking hero.
        var followOffset = cam?.offset ?? Vector2.Zero;
        if (cam != null) cam.offset = k_CinematicOffset;
        for (int k = 0; k < unlockAnims.Count; k++)
        {
            var u = unlockAnims[k];
            var target = u.GetCinematicTarget();
            if (cam != null && target != null)
            {
                cam.RemoveAllCameraTargets();
                cam.AddCameraTarget(target, 1f, 1f, k_EaseInTime);
            }
            yield return new WaitForSeconds(k_EaseInTime);
            u.PlayCinematicAnimation();
            TargetReached?.Invoke(k, u);
            yield return new WaitForSeconds(u.GetHoldDuration());
        }
        if (cam != null)
        {
            cam.offset = followOffset;
            cam.RemoveAllCameraTargets();
            foreach (var t in saved) cam.AddCameraTarget(t.transform!, t.targetInfluenceH, t.targetInfluenceV, k_EaseInTime, t.targetOffset);
        }
        UIManager.instance?.HideLetterBox();
        UIManager.instance?.ToggleSkinReminder(DefinedSkins.SkinsToAnimateUnlock.Count > 0);
        GiveInputBack();
        IsPlayingCinematic = false;
        CinematicFinished?.Invoke();
    }

    void GiveInputBack()
    {
        if (!m_InputTaken) return;
        m_InputTaken = false;
        GameManager.instance?.hero?.EnableInputFromTemp();
    }

    protected override void OnDestroy()
    {
        GiveInputBack();
        UIManager.instance?.ToggleSkinReminder(false);
    }
}
