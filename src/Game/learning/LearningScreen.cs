using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The learning panel of the pause screen. In a level with learning content it shows the level's six
/// robots as toggles, the level's concept question and the title, text and picture of the chosen
/// robot; in a boss level the level's one entry; in a quiz only the concept question.
/// </summary>
public sealed class LearningScreen : Component, IPauseLearningPanel
{
    public const float k_Width = 1000f, k_Height = 860f;
    public const float k_ToggleSize = 110f;

    public UIText? conceptQuestion;
    public UIText? learningTitle, learningText;
    public Image? learningImage;
    public RectTransform? buttonContainer;
    public RectTransform? learningObjectivesContainer;
    public CanvasGroup? mainCanvasGroup;
    public readonly List<ToggleLearningObjectiveButton> allToggles = new();
    public (string world, string level) worldAndLevel;

    public bool isBossLevel => worldAndLevel.level == "04";
    public bool hasLearningObjectives => worldAndLevel.level is "01" or "02";

    /// <summary>Builds the panel into the pause screen's slot.</summary>
    public static LearningScreen Build(RectTransform slot)
    {
        var root = UIFactory.Fill("LearningScreen", slot.transform);
        var screen = root.gameObject.AddComponent<LearningScreen>();
        screen.mainCanvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        UIFactory.Panel(root, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        var q = UIFactory.Create("ConceptQuestion", root.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(k_Width - 80f, 110f));
        screen.conceptQuestion = UIFactory.Label(q, "", UIPalette.k_HeadingSize * 0.85f, TextAlign.Center, true, UIPalette.k_Gold);
        var row = UIFactory.Create("Robots", root.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(6 * (k_ToggleSize + 24f), k_ToggleSize + 20f));
        screen.buttonContainer = row;
        for (int i = 0; i < LevelManager.k_RobotCount; i++)
        {
            var t = ToggleLearningObjectiveButton.Create(row.transform, "Robot" + i, new Vector2(k_ToggleSize, k_ToggleSize));
            t.rectTransform.anchoredPosition = new Vector2(12f + k_ToggleSize / 2f + i * (k_ToggleSize + 24f), -k_ToggleSize / 2f - 10f);
            screen.allToggles.Add(t);
        }
        screen.MakeToggleCalls();
        var content = UIFactory.Create("Content", root.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(k_Width - 60f, 520f));
        screen.learningObjectivesContainer = content;
        var pic = UIFactory.Create("Picture", content.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -60f), new Vector2(300f, 300f));
        screen.learningImage = pic.gameObject.AddComponent<Image>();
        screen.learningImage.raycastTarget = false;
        var title = UIFactory.Create("Title", content.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(k_Width - 100f, 56f));
        screen.learningTitle = UIFactory.Label(title, "", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Accent);
        var text = UIFactory.Create("Text", content.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -70f), new Vector2(k_Width - 420f, 420f));
        screen.learningText = UIFactory.Label(text, "", UIPalette.k_BodySize, TextAlign.Left);
        screen.learningText.verticalAlignment = VerticalAlign.Top;
        LearningLabels.Reserve(screen.learningImage, LearningLabels.MostOnAPicture);
        return screen;
    }

    static int Robots => LevelManager.k_RobotCount;

    static readonly List<int> s_NoRobots = new();
    /// <summary>Each toggle's select call, made once (a pause fills the row again at each opening).</summary>
    readonly List<Action<bool>> m_ToggleCalls = new();

    /// <summary>Makes the toggles' select calls; <see cref="InitData"/> makes them for toggles added later.</summary>
    public void MakeToggleCalls()
    {
        for (int i = m_ToggleCalls.Count; i < allToggles.Count; i++)
        {
            int at = i;
            m_ToggleCalls.Add(on => { if (on && at < allToggles.Count) ShowToggleContent(allToggles[at]); });
            allToggles[i].onValueChanged.Reserve(allToggles[i].onValueChanged.listenerCount + 1);
        }
    }

    public void Prepare(string world, string level)
    {
        MakeToggleCalls();
        for (int i = 0; i < allToggles.Count; i++)
        {
            LearningPictures.Get(BasicUtils.GetLearningLocalizedKey(world, level, i));
            BasicUtils.GetLearningTitleLocalizedKey(world, level, i);
        }
        var gm = GameManager.instance;
        if (gm == null) return;
        BasicUtils.GetLevelDescriptionLocalizedKey(gm.LAST_PLAYED_LEVEL);
        if (gm.CHECKPOINT_STATS != null) BasicUtils.GetLevelDescriptionLocalizedKey(gm.CHECKPOINT_STATS.SCENE_ID);
    }

    public void InitData(string world, string level)
    {
        worldAndLevel = (world, level);
        var ids = GameManager.instance?.CHECKPOINT_STATS?.ROBOT_IDS ?? s_NoRobots;
        MakeToggleCalls();
        for (int i = 0; i < allToggles.Count; i++)
        {
            var t = allToggles[i];
            t.onValueChanged.RemoveAllListeners();
            bool collected = ids.Contains(i);
            t.isLocked = !collected;
            t.interactable = hasLearningObjectives;
            t.World = int.TryParse(world, out int w) ? w : 0;
            t.Level = int.TryParse(level, out int l) ? l : 0;
            t.Index = i;
            t.SetGraphic(LearningPictures.Get(BasicUtils.GetLearningLocalizedKey(world, level, i)));
            if (hasLearningObjectives) t.onValueChanged.AddListener(m_ToggleCalls[i]);
        }
        if (isBossLevel) ShowBossContent();
        SetConceptQuestion();
    }

    void SetConceptQuestion()
    {
        var gm = GameManager.instance;
        int scene = gm?.GameState == GameState.InQuiz ? gm.LAST_PLAYED_LEVEL : gm?.CHECKPOINT_STATS?.SCENE_ID ?? -1;
        if (conceptQuestion != null)
            conceptQuestion.text = Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, BasicUtils.GetLevelDescriptionLocalizedKey(scene));
    }

    public void SetVisibility()
    {
        var gm = GameManager.instance;
        var state = gm?.GameState ?? GameState.InMenu;
        bool any = gm?.CHECKPOINT_STATS?.ROBOT_IDS.Count > 0;
        switch (state)
        {
            case GameState.InLevel:
                SetAlpha(hasLearningObjectives || isBossLevel ? 1f : 0f);
                buttonContainer?.gameObject.SetActive(!isBossLevel);
                learningObjectivesContainer?.gameObject.SetActive(hasLearningObjectives ? any : isBossLevel);
                break;
            case GameState.InQuiz:
                SetAlpha(1f);
                learningObjectivesContainer?.gameObject.SetActive(false);
                buttonContainer?.gameObject.SetActive(false);
                break;
            default:
                SetAlpha(0f);
                buttonContainer?.gameObject.SetActive(false);
                break;
        }
    }

    void SetAlpha(float a) { if (mainCanvasGroup != null) mainCanvasGroup.alpha = a; }

    public Selectable? TrySelectRelevantToggle()
    {
        if (!hasLearningObjectives)
        {
            foreach (var t in allToggles) t.isOn = false;
            return null;
        }
        int last = GameManager.instance?.LAST_ROBOT_COLLECTED ?? -1;
        ToggleLearningObjectiveButton? pick = last >= 0 && last < allToggles.Count && !allToggles[last].isLocked ? allToggles[last] : null;
        // A loop, not a search with a lambda: that lambda's delegate would be made at the first pause of a run.
        for (int i = 0; pick == null && i < allToggles.Count; i++) if (!allToggles[i].isLocked) pick = allToggles[i];
        if (pick == null) return null;
        ShowToggleContent(pick);
        return pick;
    }

    public bool ShowToggleContent(GameObject selected)
    {
        var t = selected.GetComponent<ToggleLearningObjectiveButton>();
        if (t == null || IndexOf(t) < 0) return false;
        ShowToggleContent(t);
        return true;
    }

    /// <summary>Shows a rescued robot's title, text and picture; a locked or missing toggle shows nothing new.</summary>
    public void ShowToggleContent(ToggleLearningObjectiveButton? t)
    {
        if (t == null || t.isLocked) return;
        foreach (var other in allToggles) if (other != t) other.SetIsOnWithoutNotify(false);
        t.SetIsOnWithoutNotify(true);
        Load(IndexOf(t));
    }

    /// <summary>A toggle's place in the row, by reference (a list's own search makes its type's default comparer at its first use).</summary>
    int IndexOf(ToggleLearningObjectiveButton t)
    {
        for (int i = 0; i < allToggles.Count; i++) if (ReferenceEquals(allToggles[i], t)) return i;
        return -1;
    }

    public void ShowBossContent()
    {
        Load(0);
        foreach (var t in allToggles) t.SetIsOnWithoutNotify(false);
    }

    void Load(int index) => LearningLoads.Into(worldAndLevel.world, worldAndLevel.level, index, learningTitle, learningText, learningImage);

    protected override void OnDisable()
    {
        foreach (var t in allToggles)
        {
            t.onValueChanged.RemoveAllListeners();
            t.SetIsOnWithoutNotify(false);
        }
    }
}

/// <summary>Loads one entry's title, text and picture into three widgets, each on its own.</summary>
public static class LearningLoads
{
    /// <summary>
    /// Fills the widgets now, from the tables and pictures loaded with the level (nothing is waited for,
    /// and showing an entry makes no task or string). A part that fails is logged and shows empty.
    /// </summary>
    public static void Into(string world, string level, int index, UIText? title, UIText? text, Image? picture)
    {
        // Titles are one heading line in every language: a long one shrinks to its box.
        string t = Read(world, level, index, title: true);
        if (title != null) TextFit.ShrinkToFit(title, t, UIPalette.k_HeadingSize, UIPalette.k_SmallSize);
        string s = Read(world, level, index, title: false);
        if (text != null) text.text = s;
        if (picture == null) return;
        string key = BasicUtils.GetLearningLocalizedKey(world, level, index);
        Sprite? sprite = null;
        try { sprite = LearningPictures.Get(key); }
        catch (Exception e) { Debug.LogError("FAILURE: " + e.Message); }
        picture.sprite = sprite;
        picture.enabled = sprite != null;
        LearningLabels.Show(picture, key);
    }

    static string Read(string world, string level, int index, bool title)
    {
        try { return title ? BasicUtils.GetLearningTitle(world, level, index) : BasicUtils.GetLearningString(world, level, index); }
        catch (Exception e)
        {
            Debug.LogError("FAILURE: " + e.Message);
            return "";
        }
    }
}
