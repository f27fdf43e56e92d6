/*
 * Builds and runs one level entrance in the hub, from padlocked screen to loading the level. Awake
 * creates the child objects and connects the anchor to OpenDoors and the entry trigger to
 * OnEnterLevel. InitData must then supply the save record before InitVisuals fills the texts and
 * shelf and locks the display. After unlocking, the approach collider enlarges the screen, the
 * anchor opens the doors and switches on the trigger, and the trigger starts the hero's exit and
 * the delayed load. IsLocked, DoorsOpen, IsViewing and didEnterLevel decide which of these events
 * are obeyed.
 */
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// One level's entrance in the hub: a screen with the level's framed title (and its concept question
/// once the doors open), a pair of doors, the grapple anchor that opens them, the trigger behind them
/// that enters the level, and the shelf of the level's six robots. Locked, it shows a padlock and the
/// neurons still needed; the world manager unlocks it. Its parts are built in code around its position
/// (the doors' centre on the floor).
/// </summary>
public class LevelDisplay : Component, ILevelUnlock
{
    public const string k_SoundEventPrefix = "event:/Music/Stings/RobotUnlock/Bot";
    /// <summary>The frame's and eyes' normal size, in world units.</summary>
    public static readonly Vector2 k_ScreenSize = new(7f, 4.4f);
    /// <summary>
    /// Height of the screen's pivot above the floor. The doors reach 4 and the shelf sits at 4.5,
    /// so the screen clears both while closed.
    /// </summary>
    public const float k_ScreenBottom = 5.8f;
    public const float k_DoorHeight = 4f;
    public const float k_DoorWidth = 1.6f;
    /// <summary>
    /// Added to the doors' starting height when they open. Their centres start at 2, half of
    /// k_DoorHeight, so they end at 6.
    /// </summary>
    public const float k_DoorRise = 4f;
    public static readonly Vector2 k_AnchorPosition = new(-4.2f, 4.8f);
    public const float k_ShelfY = 4.5f;
    public const float k_SlotSpacing = 1.05f;
    public const float k_TitleSize = 0.62f;
    public const float k_DescriptionSize = 0.4f;
    public const float k_ViewScale = 1.5f;
    public const float k_ViewTime = 0.75f;
    /// <summary>
    /// Seconds between entering and loading. It must outlast the hero's two-second exit in
    /// OnEnterLevel, or the load would cut the movement short.
    /// </summary>
    public const float k_EnterDelay = 3f;
    public const float k_EnterTransition = 1.5f;
    public const string k_LevelIconTag = "<sprite name=\"LevelIcons_0\">";

    public static readonly Color k_FrameColor = Color.Hex("#F4E9D8");
    public static readonly Color k_FrameEdge = Color.Hex("#3A0E1E");
    public static readonly Color k_ScreenColor = Color.Hex("#2A0C22");
    public static readonly Color k_ScreenLockedColor = Color.Hex("#3A2434");
    public static readonly Color k_DoorColor = Color.Hex("#FFF8E8");
    public static readonly Color k_DoorColor2 = Color.Hex("#D9C9A8");
    public static readonly Color k_TitleColor = Color.Hex("#FFF4E6");
    public static readonly Color k_QuestionColor = Color.Hex("#FFD166");
    public static readonly Color k_CheckedColor = Color.Hex("#7CF0B0");
    public static readonly Color k_UncheckedColor = Color.Hex("#6B5470");
    public static readonly Color k_WiggleColor = Color.Hex("#FFE9A8");

    // ---- Editor-set values ----
    /// <summary>The level's scene. A scene that is not built yet keeps its place: the display stays locked.</summary>
    public SceneReference scene = new();
    public string? onDoorsOpenSound, onDoorsCloseSound, onUnlockStartSound, onUnlockSound;

    // ---- Parts (built in code) ----
    public Transform? screenTransform;
    public AnchorSwitch? entryAnchor;
    public SwitchTrigger? entryTrigger;
    public LevelDisplayRobotHolder? CollectableHolder;
    public Transform? doorLeft, doorRight;
    public ParticleSystem? unlockParticles, newLevelParticles;
    public ShapeRenderer? frameSprite;
    public Transform? eyeContainer;
    public GameObject? screenLockedGroup, screenUnlockedGroup;
    public GameObject? requirementsBotsGroup;
    public TextRenderer? requirementsBotsText;
    public ShapeRenderer? lockImage;
    public TextRenderer? titleUnlocked;
    public TextRenderer? levelDescriptionText;
    public ShapeRenderer? checkMarkImage;
    /// <summary>
    /// The renderers whose outline SetComplete recolours; BuildParts puts the frame in it.
    /// </summary>
    public ShapeRenderer?[] objectsToWiggle = Array.Empty<ShapeRenderer?>();

    // ---- State ----
    public WorldManager? WorldManager;
    /// <summary>
    /// Starts true so that an approach before the world manager has set the display up is ignored.
    /// </summary>
    public bool IsLocked = true;
    public bool IsComplete { get; private set; }
    /// <summary>
    /// The scene's build index, looked up in Awake. A negative value makes IsBuilt false, which
    /// blocks both the approach zoom and entering.
    /// </summary>
    public int LevelID = -1;
    public LevelSaveData? LevelSaveData;
    public LevelDisplayComplete? CompletedComponent;
    /// <summary>
    /// A one-way latch: OnEnterLevel sets it and nothing in this class clears it. From then on the
    /// doors stay open, the screen keeps its size and a second entry is ignored.
    /// </summary>
    public bool didEnterLevel;
    public (string world, string level) worldAndLevel;
    /// <summary>
    /// The closed height of the doors, read in Awake before any tween moves them, so that closing
    /// returns to the same place even after an interrupted opening.
    /// </summary>
    public float doorStartingYPos;
    /// <summary>The title's text before it is formatted (the level's name).</summary>
    public string levelName = "";

    /// <summary>
    /// The running door, zoom and blink animations. Each is killed before its replacement starts,
    /// so two sequences never drive the same part from these fields.
    /// </summary>
    Sequence? m_OpenSequence, m_ViewSequence, m_EyeSequence;
    BoxCollider2D? m_ApproachArea;
    GameObject? m_CameraInfluence;
    readonly Random m_Random = new();

    /// <summary>True when the level's scene is in the build list.</summary>
    public bool IsBuilt => LevelID >= 0;
    public bool IsViewing { get; private set; }
    public bool DoorsOpen { get; private set; }

    protected override void Awake()
    {
        // An unset scene path becomes an empty string here, so the lookups below still run, and
        // the error is reported at the end of the method.
        string path = scene.scenePath ?? "";
        LevelID = BasicUtils.GetSceneBuildIndexByPath(path);
        worldAndLevel = BasicUtils.GetSceneWorldAndLevel(Path.GetFileNameWithoutExtension(path));
        // The parts must exist before the listeners are added and the door height is read; the
        // null checks below would otherwise skip that wiring silently.
        BuildParts();
        if (requirementsBotsGroup != null) requirementsBotsGroup.SetActive(false);
        entryAnchor?.switchTriggered.AddListener(OpenDoors);
        if (doorLeft != null) doorStartingYPos = doorLeft.localPosition.Y;
        CompletedComponent = frameSprite?.GetComponent<LevelDisplayComplete>();
        entryTrigger?.switchTriggered.AddListener(OnEnterLevel);
        // The trigger stays off until OpenDoors turns it on, so the hero can't enter the level
        // through closed doors.
        if (entryTrigger != null) entryTrigger.gameObject.SetActive(false);
        if (path.Length == 0)
        {
            Debug.LogError("LevelDisplay scene is not set.");
            enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        // The blink loops without end and the other sequences may still be running, so they are
        // stopped before the objects they change are gone.
        Kill(ref m_OpenSequence);
        Kill(ref m_ViewSequence);
        Kill(ref m_EyeSequence);
        entryAnchor?.switchTriggered.RemoveListener(OpenDoors);
        entryTrigger?.switchTriggered.RemoveListener(OnEnterLevel);
        // The unlock and completion sequences are not kept in fields. They carry the screen's
        // transform as their target, and killing by that target reaches them.
        if (screenTransform != null) Tweens.Kill(screenTransform);
        if (lockImage != null) Tweens.Kill(lockImage.transform);
    }

    static void Kill(ref Sequence? s)
    {
        // Taking the field by reference lets the helper clear it as well, so a finished or killed
        // sequence is not touched again. A null field is accepted.
        if (s != null && s.IsActive()) s.Kill();
        s = null;
    }

    /// <summary>Called by the world manager with the level's record.</summary>
    public void InitData(WorldManager wm, LevelSaveData lsd)
    {
        // The record is shared with the caller, so numbers filled in below change the caller's
        // record too. Without a record, InitVisuals would leave the shelf empty and end the title
        // in "0-0".
        WorldManager = wm;
        LevelSaveData = lsd;
        if (lsd.WORLD <= 0 || lsd.LEVEL <= 0)
        {
            // A level not yet built: its numbers come from the scene name it will have.
            var (w, l) = BasicUtils.ParseWorldAndLevel(worldAndLevel);
            lsd.WORLD = w;
            lsd.LEVEL = l;
        }
    }

    /// <summary>The key of the level's strings in "Level-Strings" (01-02).</summary>
    public string LevelKey => worldAndLevel.world + "-" + worldAndLevel.level;

    /// <summary>Title, concept question and shelf; the display starts locked.</summary>
    public void InitVisuals()
    {
        string key = LevelKey;
        // The wrap width is the 7-unit screen less 0.8, so lines break at 6.2 units and keep a
        // margin inside the frame.
        if (levelDescriptionText != null)
            levelDescriptionText.text = TextWrap.Wrap(Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, key + "-Desc"),
                k_ScreenSize.X - 0.8f, k_DescriptionSize, Font.k_Bold);
        SetupBots();
        // Locking hides the group that holds the title and question, so the texts are prepared out
        // of sight until the display is unlocked.
        SetLocked(true);
        levelName = Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, key);
        if (titleUnlocked != null) titleUnlocked.text = FormatTitle(levelName, LevelSaveData?.WORLD ?? 0, LevelSaveData?.LEVEL ?? 0);
    }

    /// <summary>"{name}\n{world}-{level}", with a shield in place of the number for the defence levels 3 and 4.</summary>
    public static string FormatTitle(string name, int world, int level) =>
        string.Format("{0}\n{1}-{2}", name, world, level >= 3 ? "\u25C6" : level.ToString());

    // ---- shelf ----

    void SetupBots()
    {
        var holder = CollectableHolder;
        // Without a record there is nothing to show, and the shelf is left as it was.
        if (holder == null || LevelSaveData == null) return;
        // The old robots are removed first, so calling this again rebuilds the shelf instead of
        // adding a second set.
        foreach (var b in holder.Collectables) if (b != null) Destroy(b.gameObject);
        holder.Collectables.Clear();
        holder.botsToUnlock.Clear();
        var gm = GameManager.instance;
        var toUnlock = gm?.BOTS_TO_UNLOCK ?? new List<int>();
        // Newly rescued robots are held back only on the display of the level completed last; the
        // others show their full shelf at once.
        bool isLast = WorldManager != null && WorldManager.lastCompleteLevelDisplay == this;
        foreach (int n in LevelSaveData.ROBOT_IDS)
        {
            // Numbers outside the shelf's slots are skipped. The valid range runs from 0 to
            // k_RobotCount - 1.
            if (n < 0 || n >= LevelManager.k_RobotCount) continue;
            var bot = AddBotToDisplay(n, LevelSaveData.LEVEL);
            holder.Collectables.Add(bot);
            // With nothing new to reveal, or on another display, the robot is shown idling. On the
            // last completed display with new robots waiting, the ones already owned stay visible
            // but their loop is not started here.
            if (toUnlock.Count == 0 || !isLast) bot.PlayPluginLoopAnim();
            else if (toUnlock.Contains(n))
            {
                // A new robot is listed in the holder, lifted by the drop height and hidden. For
                // example, with saved robots 0, 2 and 4 and only 4 new, robot 4 waits above its
                // slot while 0 and 2 stand on the shelf.
                holder.botsToUnlock.Add(n);
                bot.transform.position += new Vector2(0f, LevelDisplayRobotHolder.k_DropHeight);
                bot.gameObject.SetActive(false);
            }
        }
    }

    ShelfBot AddBotToDisplay(int botIndex, int levelNum)
    {
        // The only caller, SetupBots, has already checked that the holder exists.
        var holder = CollectableHolder!;
        var bot = ShelfBot.Create(holder.transform, Constants.FOREGROUND_SORTING_LAYER, botIndex);
        // The robot's number, not its order in the save record, chooses the slot, so a missing
        // robot leaves a gap in its own place.
        bot.transform.localPosition = holder.SlotLocalPosition(botIndex);
        bot.transform.localScale = new Vector2(LevelDisplayRobotHolder.k_BotScale, LevelDisplayRobotHolder.k_BotScale);
        bot.SetIndex(botIndex, levelNum);
        return bot;
    }

    // ---- locks and marks ----

    public void SetBotRequirement(int numBotsRequired, int totalBots)
    {
        // The shortfall never drops below zero. Needing 9 with 5 rescued shows "+ 4"; needing 9
        // with 12 gives 0 and hides the badge.
        int missing = HubRules.MissingNeurons(numBotsRequired, totalBots);
        if (requirementsBotsText != null) requirementsBotsText.text = "+ " + missing;
        if (requirementsBotsGroup != null) requirementsBotsGroup.SetActive(missing > 0);
    }

    /// <summary>The badge of a level that would be open but is not built yet.</summary>
    public const string k_ComingSoon = "Soon!";

    public void ShowComingSoon()
    {
        // This reuses the neuron badge and its text, so a later SetBotRequirement call overwrites
        // the message and may hide the badge.
        if (requirementsBotsText != null) requirementsBotsText.text = k_ComingSoon;
        requirementsBotsGroup?.SetActive(true);
    }

    public void SetLocked(bool isLocked)
    {
        if (isLocked)
        {
            IsLocked = true;
            screenLockedGroup?.SetActive(true);
            screenUnlockedGroup?.SetActive(false);
            m_CameraInfluence?.SetActive(false);
            // With the anchor switched off the hook has nothing to pull, so the doors of a locked
            // level can't be opened from it.
            if (entryAnchor != null) entryAnchor.gameObject.SetActive(false);
            if (frameSprite != null) frameSprite.color = k_ScreenLockedColor;
            return;
        }
        // Unlocking this way gives the unchecked mark. A finished level goes through SetComplete,
        // which passes true and also sets IsComplete.
        SetUnlocked(false);
    }

    void SetUnlocked(bool complete)
    {
        IsLocked = false;
        screenLockedGroup?.SetActive(false);
        screenUnlockedGroup?.SetActive(true);
        if (frameSprite != null) frameSprite.color = k_ScreenColor;
        if (titleUnlocked != null) titleUnlocked.color = k_TitleColor;
        // The question starts transparent because it shares the title's place on the screen.
        // OpenDoors later fades one out as the other comes in.
        if (levelDescriptionText != null) levelDescriptionText.color = k_QuestionColor.WithAlpha(0f);
        if (checkMarkImage != null) checkMarkImage.color = complete ? k_CheckedColor : k_UncheckedColor;
        m_CameraInfluence?.SetActive(true);
        if (entryAnchor != null) entryAnchor.gameObject.SetActive(true);
        // An earlier blink may have been stopped with the eyes half shut, so they are opened fully
        // before a new one is scheduled.
        SetEyes(1f);
        Blink();
        // The particles mark a level that is open but has no completion on record. With no record
        // at all they stay off.
        if (!complete && LevelSaveData != null && !LevelSaveData.WasCompletedOnce()) newLevelParticles?.Play();
    }

    /// <summary>Unlocked and checked; the level's decorations glow.</summary>
    public void SetComplete()
    {
        // SetUnlocked comes first because it sets the frame's fill and the check colour; this
        // method then adds the completed flag and the outline glow.
        SetUnlocked(true);
        IsComplete = true;
        // The completed display's frame glows; its screen stays dark so the title reads.
        foreach (var r in objectsToWiggle) if (r != null) r.outlineColor = k_WiggleColor;
    }

    void SetEyes(float openness)
    {
        // Only the height changes, so the eyes close like lids while keeping their width. The
        // pupils are children of the same container and flatten with them.
        if (eyeContainer != null) eyeContainer.localScale = new Vector2(1f, openness);
    }

    void Blink()
    {
        Kill(ref m_EyeSequence);
        if (eyeContainer == null) return;
        // The pause is drawn once per sequence, between 3 and 6 seconds, and then repeats
        // unchanged in each loop.
        float interval = 3f + (float)m_Random.NextDouble() * 3f;
        var seq = Tweens.Sequence().SetTarget(this);
        // One blink steps through half open, nearly shut and half open at 0.15 seconds each, 0.45
        // in all, before the eyes open again for the pause.
        seq.AppendCallback(() => SetEyes(0.5f)).AppendInterval(0.15f)
           .AppendCallback(() => SetEyes(0.1f)).AppendInterval(0.15f)
           .AppendCallback(() => SetEyes(0.5f)).AppendInterval(0.15f)
           .AppendCallback(() => SetEyes(1f)).AppendInterval(interval);
        // The first blink waits a random 2 to 6 seconds, which keeps neighbouring displays from
        // blinking in step.
        seq.SetLoops(-1).SetDelay(2f + (float)m_Random.NextDouble() * 4f);
        m_EyeSequence = seq;
    }

    // ---- the approach and the doors ----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Other objects crossing the area are ignored, as are locked levels and levels whose scene
        // is not in the build list.
        if (!other.gameObject.CompareTag(Constants.PLAYER_TAG) || IsLocked || !IsBuilt) return;
        ViewLevelDisplay(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // Once the hero is entering, leaving the area must not shrink the screen. No lock check is
        // needed, since ViewLevelDisplay does nothing when the screen was not enlarged.
        if (!other.gameObject.CompareTag(Constants.PLAYER_TAG) || didEnterLevel) return;
        ViewLevelDisplay(false);
    }

    /// <summary>Grows the screen while the hero stands near, and shrinks it back.</summary>
    public void ViewLevelDisplay(bool isViewing)
    {
        // Repeated calls with the same state return early, so the zoom does not restart.
        if (screenTransform == null || IsViewing == isViewing) return;
        IsViewing = isViewing;
        // A hero who turns back midway reverses the zoom: the old tween is stopped, and the new
        // one takes over instead of competing for the scale.
        Kill(ref m_ViewSequence);
        float scale = isViewing ? k_ViewScale : 1f;
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Append(screenTransform.TweenScale(scale, k_ViewTime).SetEase(Ease.OutBack));
        m_ViewSequence = seq;
    }

    /// <summary>The entry anchor's event: true opens the doors and the way in, false closes them.</summary>
    public void OpenDoors(bool openDoors)
    {
        if (doorLeft == null || doorRight == null) return;
        // A close event that arrives after entry has begun is dropped, so the doors don't shut on
        // the hero while he spins in.
        if (!openDoors && didEnterLevel) return;
        if (openDoors == DoorsOpen) return;
        DoorsOpen = openDoors;
        // The trigger follows the request at once, not the end of the animation, so the hero can
        // enter while the doors are still moving.
        if (entryTrigger != null) entryTrigger.gameObject.SetActive(openDoors);
        Kill(ref m_OpenSequence);
        float y = openDoors ? doorStartingYPos + k_DoorRise : doorStartingYPos;
        // Level "03" keeps its title when the doors open and never shows the question; the other
        // levels swap the two.
        bool showQuestion = openDoors && worldAndLevel.level != "03";
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Append(doorLeft.TweenLocalRotate(openDoors ? -90f : 0f, 0.5f).SetEase(Ease.OutBack));
        if (titleUnlocked != null && levelDescriptionText != null)
        {
            var title = titleUnlocked;
            var desc = levelDescriptionText;
            // The current alpha is the starting point, so reversing the doors in the middle of a
            // fade continues from what is on screen.
            seq.Join(Tweens.To(() => title.color.a, a => title.color = title.color.WithAlpha(a), showQuestion ? 0f : 1f, 0.1f).SetEase(Ease.Linear));
            seq.Join(Tweens.To(() => desc.color.a, a => desc.color = desc.color.WithAlpha(a), showQuestion ? 1f : 0f, 0.1f).SetEase(Ease.Linear));
        }
        seq.Join(doorRight.TweenLocalRotate(openDoors ? 90f : 0f, 0.5f).SetEase(Ease.OutBack));
        // The left door begins to lift at 0.25 seconds and the right one at 0, so the right door
        // leads and the whole movement ends at 0.75 seconds.
        seq.Insert(0.25f, doorLeft.TweenLocalMove(new Vector2(doorLeft.localPosition.X, y), 0.5f).SetEase(Ease.InOutBack));
        seq.Insert(0f, doorRight.TweenLocalMove(new Vector2(doorRight.localPosition.X, y), 0.5f).SetEase(Ease.InOutBack));
        m_OpenSequence = seq;
        string? sound = openDoors ? onDoorsOpenSound : onDoorsCloseSound;
        if (sound != null) AudioManager.PlayOneShot(sound, transform.position);
    }

    /// <summary>The entry trigger's event: the hero celebrates, spins into the doors and the level loads.</summary>
    public void OnEnterLevel(bool didEnterTrigger)
    {
        // The argument is not read: the first event from the trigger starts the entry, whatever
        // its value, and later ones are ignored.
        if (didEnterLevel || !IsBuilt) return;
        didEnterLevel = true;
        var gm = GameManager.instance;
        var hero = gm?.hero;
        if (hero != null)
        {
            hero.Celebrate(false, false);
            var t = hero.transform;
            Vector2 target = entryTrigger != null ? entryTrigger.transform.position : transform.position;
            // The shrink waits one second and takes one, so it ends together with the two-second
            // spin and move. The spin subtracts 720 degrees, two full turns.
            t.TweenScale(0f, 1f).SetDelay(1f).SetEase(Ease.Linear).SetTarget(t);
            t.TweenLocalRotate(t.localRotation - 720f, 2f).SetEase(Ease.InCirc).SetTarget(t);
            // The hero is switched off once he reaches the doors, a second before the level loads.
            // The null check covers a transform that is gone by then.
            t.TweenMove(target, 2f).SetEase(Ease.InOutSine).SetTarget(t).OnComplete(() => { if (t != null) t.gameObject.SetActive(false); });
        }
        if (gm?.GameData != null)
        {
            // The display's position is stored as the last hub position and saved before the load
            // starts, so the record on disk already names this entrance.
            gm.GameData.HUB_DATA.LAST_POS = new Vector3(transform.position.X, transform.position.Y, 0f);
            gm.SaveGameData();
        }
        // Old checkpoint data for this level is cleared, so entering from the hub does not carry a
        // checkpoint over from an earlier visit.
        gm?.ClearCheckpointData(LevelID);
        var cam = CameraFollow.instance;
        if (cam != null && hero != null && levelDescriptionText != null)
        {
            // The hero is about to shrink and vanish, so the camera is handed over to the question
            // text. Both ends of the swap must exist, otherwise the camera is left alone.
            cam.RemoveCameraTarget(hero.transform, 1f);
            cam.AddCameraTarget(levelDescriptionText.transform, 1f, 1f, 1f);
        }
        StartCoroutine(LoadAfterDelay());
    }

    System.Collections.IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(k_EnterDelay);
        // Sounds are stopped only after the delay, so those started by the entry can play through
        // it, and just before the load.
        AudioManager.instance?.StopAllSounds();
        GameManager.instance?.LoadLevel(scene, k_EnterTransition);
    }

    // ---- the cinematic ----

    public Transform GetCinematicTarget() => entryTrigger != null ? entryTrigger.transform : transform;
    /// <summary>
    /// The unlock animation lasts 1.5 seconds, one to swell and a half to settle, so it fits inside
    /// this hold.
    /// </summary>
    public float GetHoldDuration() => 3f;

    /// <summary>The unlock: the screen swells, the padlock shakes off and fades, and the display opens.</summary>
    public void PlayCinematicAnimation()
    {
        if (onUnlockStartSound != null) AudioManager.PlayOneShot(onUnlockStartSound, transform.position);
        // Without a screen there is nothing to animate, but the display must still end up
        // unlocked.
        if (screenTransform == null) { SetLocked(false); return; }
        var seq = Tweens.Sequence().SetTarget(screenTransform);
        seq.Append(screenTransform.TweenScale(1.5f, 1f));
        // The shake and the fade run during the one-second swell, so the padlock is invisible by
        // the time the callback hides its group.
        if (lockImage != null)
        {
            var lockRenderer = lockImage;
            seq.Join(lockRenderer.transform.TweenShakePosition(1f, new Vector2(0.25f, 0.25f), 10, 90f, false, false));
            seq.Join(Tweens.To(() => lockRenderer.color.a, a => lockRenderer.color = lockRenderer.color.WithAlpha(a), 0f, 1f));
        }
        // The state changes at the peak of the swell, not at the start, so the display stays
        // locked, and its approach ignored, during the first second.
        seq.AppendCallback(() =>
        {
            SetLocked(false);
            if (onUnlockSound != null) AudioManager.PlayOneShot(onUnlockSound, transform.position);
            unlockParticles?.Play();
        });
        seq.Append(screenTransform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
    }

    /// <summary>The first completion: the screen swells, the check mark shakes and turns green.</summary>
    public void PlayCompletedAnimation()
    {
        if (onUnlockStartSound != null) AudioManager.PlayOneShot(onUnlockStartSound, transform.position);
        // As with the unlock, a missing screen skips the animation but not the change of state.
        if (screenTransform == null) { SetComplete(); return; }
        var seq = Tweens.Sequence().SetTarget(screenTransform);
        seq.Append(screenTransform.TweenScale(1.2f, 1f).SetEase(Ease.OutBack));
        if (checkMarkImage != null) seq.Join(checkMarkImage.transform.TweenShakePosition(1f, new Vector2(0.25f, 0.25f), 10, 90f, false, false));
        seq.AppendCallback(() =>
        {
            SetComplete();
            if (onUnlockSound != null) AudioManager.PlayOneShot(onUnlockSound, transform.position);
            unlockParticles?.Play();
        });
        // The screen settles at 1.5 if the hero is standing near and at 1 if not. That choice is
        // made when the sequence is built.
        seq.Append(screenTransform.TweenScale(IsViewing ? k_ViewScale : 1f, 0.5f).SetEase(Ease.OutBack));
    }

    // ---- parts ----

    void BuildParts()
    {
        // A screen that is already assigned means the parts exist, so nothing is built a second
        // time.
        if (screenTransform != null) return;
        m_ApproachArea = gameObject.AddComponent<BoxCollider2D>();
        m_ApproachArea.isTrigger = true;
        // With the offset below, the area reaches 5 units to each side and from the floor up to 6.
        // It sits on this object because the trigger callbacks above belong to it.
        m_ApproachArea.size = new Vector2(10f, 6f);
        m_ApproachArea.offset = new Vector2(0f, 3f);

        var arch = Part("DoorArch", transform, new Vector2(0f, 0f));
        // The arch is 4 wide and 4.6 high, larger than the closed doors' 3.2 by 4, and is drawn
        // behind them, so it shows as a border and as the opening.
        Shape(arch, ShapeKind.RoundedRect, new Vector2(k_DoorWidth * 2f + 0.8f, k_DoorHeight + 0.6f), new Vector2(0f, (k_DoorHeight + 0.6f) / 2f),
            Color.Hex("#5A1630"), Color.Hex("#1A0610"), Constants.NEAR_BACKGROUND_SORTING_LAYER, 0, 0.8f);
        // The centres lie half a door's width from the middle, at -0.8 and 0.8, so the closed
        // doors meet at x = 0 and stand on the floor.
        doorLeft = Part("DoorLeft", transform, new Vector2(-k_DoorWidth / 2f, k_DoorHeight / 2f));
        Shape(doorLeft, ShapeKind.RoundedRect, new Vector2(k_DoorWidth, k_DoorHeight), Vector2.Zero, k_DoorColor, k_DoorColor2, Constants.NEAR_BACKGROUND_SORTING_LAYER, 2, 0.4f);
        doorRight = Part("DoorRight", transform, new Vector2(k_DoorWidth / 2f, k_DoorHeight / 2f));
        Shape(doorRight, ShapeKind.RoundedRect, new Vector2(k_DoorWidth, k_DoorHeight), Vector2.Zero, k_DoorColor, k_DoorColor2, Constants.NEAR_BACKGROUND_SORTING_LAYER, 2, 0.4f);

        // The screen scales about its bottom edge, so it grows upward, away from the doors.
        screenTransform = Part("Screen", transform, new Vector2(0f, k_ScreenBottom));
        var frame = Part("Frame", screenTransform, Vector2.Zero);
        // The offset of half the height puts the frame's lower edge on the screen's pivot, which
        // is what makes the scaling grow upward.
        frameSprite = Shape(frame, ShapeKind.RoundedRect, k_ScreenSize, new Vector2(0f, k_ScreenSize.Y / 2f), k_ScreenColor, k_ScreenColor, "Props", 0, 0.6f);
        frameSprite.outlineColor = k_FrameColor;
        frameSprite.outlineWidth = 0.22f;
        var complete = frame.gameObject.AddComponent<LevelDisplayComplete>();
        complete.parentLevelDisplay = this;

        eyeContainer = Part("Eyes", screenTransform, new Vector2(0f, k_ScreenSize.Y + 0.1f));
        // The loop runs twice, with side at -1 and then 1, giving eyes at x = -1.1 and 1.1.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = Part(side < 0 ? "EyeLeft" : "EyeRight", eyeContainer, new Vector2(side * 1.1f, 0f));
            Shape(eye, ShapeKind.Circle, new Vector2(0.8f, 0.8f), Vector2.Zero, Color.white, Color.white, "Props", 3, 0f).outlineWidth = 0.08f;
            var pupil = Part("Pupil", eye, new Vector2(0f, -0.08f));
            Shape(pupil, ShapeKind.Circle, new Vector2(0.36f, 0.36f), Vector2.Zero, k_FrameEdge, k_FrameEdge, "Props", 4, 0f);
        }

        var locked = Part("Locked", screenTransform, Vector2.Zero);
        screenLockedGroup = locked.gameObject;
        var padlock = Part("Lock", locked, new Vector2(0f, k_ScreenSize.Y * 0.55f));
        lockImage = Shape(padlock, ShapeKind.RoundedRect, new Vector2(1.5f, 1.2f), Vector2.Zero, Color.Hex("#FFD24A"), Color.Hex("#D9A020"), "Props", 2, 0.25f);
        lockImage.outlineWidth = 0.08f;
        var shackle = Part("Shackle", padlock, new Vector2(0f, 0.75f));
        // The fill is clear, so only the outline shows and the circle reads as a ring. Its lower
        // sorting order tucks it behind the padlock's body.
        var sh = Shape(shackle, ShapeKind.Circle, new Vector2(1f, 1f), Vector2.Zero, Color.clear, Color.clear, "Props", 1, 0f);
        sh.outlineColor = Color.Hex("#C9C0B0");
        sh.outlineWidth = 0.2f;
        // The badge is a child of the locked group, so unlocking the display hides it whatever its
        // own active state.
        var badge = Part("Requirement", locked, new Vector2(0f, 0.75f));
        requirementsBotsGroup = badge.gameObject;
        Shape(badge, ShapeKind.Capsule, new Vector2(2.4f, 0.8f), Vector2.Zero, Constants.ColorBotGreen, Constants.ColorBotDarkGreen, "Props", 2, 0f).outlineWidth = 0.06f;
        requirementsBotsText = Text(badge, "+ 0", 0.5f, k_FrameEdge, 3, Font.k_Bold);

        var unlocked = Part("Unlocked", screenTransform, Vector2.Zero);
        screenUnlockedGroup = unlocked.gameObject;
        // Title and question are placed on the same spot, so only one may be opaque at a time; the
        // question is therefore created with zero alpha.
        titleUnlocked = Text(Part("Title", unlocked, new Vector2(0f, k_ScreenSize.Y * 0.5f)), "", k_TitleSize, k_TitleColor, 2, Font.k_Bold);
        levelDescriptionText = Text(Part("Question", unlocked, new Vector2(0f, k_ScreenSize.Y * 0.5f)), "", k_DescriptionSize, k_QuestionColor.WithAlpha(0f), 2, Font.k_Bold);
        var check = Part("Check", unlocked, new Vector2(k_ScreenSize.X / 2f - 0.55f, k_ScreenSize.Y - 0.55f));
        checkMarkImage = Shape(check, ShapeKind.Circle, new Vector2(0.7f, 0.7f), Vector2.Zero, k_UncheckedColor, k_UncheckedColor, "Props", 3, 0f);
        checkMarkImage.outlineWidth = 0.06f;
        var tick = Part("Tick", check, Vector2.Zero);
        var tickShape = Shape(tick, ShapeKind.Polygon, Vector2.One, Vector2.Zero, k_FrameEdge, k_FrameEdge, "Props", 4, 0f);
        tickShape.points = new List<Vector2> { new(-0.22f, 0.02f), new(-0.08f, -0.16f), new(0.22f, 0.18f), new(0.16f, 0.24f), new(-0.08f, -0.04f), new(-0.16f, 0.08f) };

        var shelfPlank = Part("ShelfPlank", transform, new Vector2(0f, k_ShelfY - 0.15f));
        // The plank is six slots wide plus 0.3, or 6.6 units, so it extends a little past the
        // outer robots.
        Shape(shelfPlank, ShapeKind.RoundedRect, new Vector2(k_SlotSpacing * 6f + 0.3f, 0.25f), Vector2.Zero, Color.Hex("#C98FA0"), Color.Hex("#8E4F6C"), "Props", 1, 0.12f).outlineWidth = 0.06f;
        var shelf = Part("Shelf", transform, new Vector2(0f, k_ShelfY));
        for (int i = 0; i < LevelManager.k_RobotCount; i++)
        {
            // Subtracting 2.5 centres six slots: number 0 lands at -2.625 and number 5 at 2.625. A
            // different robot count would need a different offset here and a different plank
            // width.
            var slot = Part("Slot" + i, shelf, new Vector2((i - 2.5f) * k_SlotSpacing, 0.35f));
            Shape(slot, ShapeKind.Circle, new Vector2(0.3f, 0.12f), new Vector2(0f, -0.3f), Color.Hex("#3A0E1E80"), Color.Hex("#3A0E1E80"), "Props", 1, 0f);
        }
        CollectableHolder = shelf.gameObject.AddComponent<LevelDisplayRobotHolder>();
        CollectableHolder.parentLevelDisplay = this;

        var anchor = Part("EntryAnchor", transform, k_AnchorPosition);
        var body = anchor.gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        // The grab area's radius of 0.8 is larger than the visible ring's 0.65, which makes the
        // anchor easier to hit.
        anchor.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
        anchor.gameObject.GetComponent<CircleCollider2D>()!.radius = 0.8f;
        // The anchors' cartilage ring, as everything the hook can grab wears it, with the switch's gold lamp.
        var ring = Shape(anchor, ShapeKind.Circle, new Vector2(1.3f, 1.3f), Vector2.Zero, Anchor.k_RingColor, Anchor.k_RingRimColor, "Props", 5, 0f);
        ring.gradient = GradientKind.Radial;
        ring.outlineColor = Anchor.k_RingEdgeColor;
        ring.outlineWidth = 0.12f;
        var lamp = Shape(Part("Lamp", anchor, Vector2.Zero), ShapeKind.Circle, new Vector2(0.55f, 0.55f), Vector2.Zero, AnchorSwitch.k_OffColor, AnchorSwitch.k_OffColor, "Props", 6, 0f);
        entryAnchor = anchor.gameObject.AddComponent<AnchorSwitch>();
        entryAnchor.lamp = lamp;
        entryAnchor.sendResetEvents = false;

        var trigger = Part("EntryTrigger", transform, new Vector2(0f, 0f));
        var box = trigger.gameObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // The box is 1.2 wide and rises from the floor to 3, well inside the 3.2-wide doorway, so
        // brushing its edge does not enter the level.
        box.size = new Vector2(1.2f, 3f);
        box.offset = new Vector2(0f, 1.5f);
        entryTrigger = trigger.gameObject.AddComponent<SwitchTrigger>();

        var influence = Part("CameraInfluence", transform, new Vector2(0f, k_ScreenBottom));
        m_CameraInfluence = influence.gameObject;
        m_CameraInfluence.SetActive(false);

        unlockParticles = Burst(Part("UnlockParticles", screenTransform, new Vector2(0f, k_ScreenSize.Y / 2f)), "#FFD24A", "#7FD6F0", 50);
        newLevelParticles = Burst(Part("NewLevelParticles", transform, new Vector2(0f, 1f)), "#7CF0B0", "#FFFFFF", 24);
        objectsToWiggle = new ShapeRenderer?[] { frameSprite };
    }

    static Transform Part(string name, Transform parent, Vector2 localPosition)
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local values instead of its world ones; the local
        // position is then set relative to the parent.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    static ShapeRenderer Shape(Transform t, ShapeKind kind, Vector2 size, Vector2 offset, Color color, Color color2, string layer, int order, float corner)
    {
        var r = t.gameObject.AddComponent<ShapeRenderer>();
        r.shape = kind;
        r.size = size;
        r.offset = offset;
        r.color = color;
        r.color2 = color2;
        // Two equal colours mean a plain fill; differing ones give a vertical gradient. Callers
        // that want another gradient change it on the returned renderer.
        r.gradient = color == color2 ? GradientKind.None : GradientKind.Vertical;
        r.cornerRadius = corner;
        // Outline colour and width are defaults, so callers override them after this returns, as
        // the frame and the ring do.
        r.outlineColor = k_FrameEdge;
        r.outlineWidth = 0.1f;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    static TextRenderer Text(Transform t, string text, float size, Color color, int order, int font)
    {
        var r = t.gameObject.AddComponent<TextRenderer>();
        r.text = text;
        r.fontSize = size;
        r.color = color;
        r.fontId = font;
        r.sortingLayerName = "Props";
        r.sortingOrder = order;
        return r;
    }

    static ParticleSystem Burst(Transform t, string c1, string c2, int count)
    {
        var p = t.gameObject.AddComponent<ParticleSystem>();
        // The effect waits for an explicit Play, so building the display does not set it off.
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 0.4f;
        // With a zero rate and no looping, the burst count is the whole output of one Play.
        p.rateOverTime = 0f;
        p.burstCount = count;
        p.shape = ParticleShape.Circle;
        p.radius = 1.2f;
        p.startSpeedMin = 3f;
        p.startSpeedMax = 7f;
        p.startColor = Color.Hex(c1);
        p.startColor2 = Color.Hex(c2);
        p.startSizeMin = 0.12f;
        p.startSizeMax = 0.26f;
        p.gravity = new Vector2(0f, -8f);
        p.sortingLayerName = Constants.FOREGROUND_SORTING_LAYER;
        return p;
    }
}
