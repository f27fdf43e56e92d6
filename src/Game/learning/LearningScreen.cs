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
        return screen;
    }

    static int Robots => LevelManager.k_RobotCount;

    public void InitData(string world, string level)
    {
        worldAndLevel = (world, level);
        var ids = GameManager.instance?.CHECKPOINT_STATS?.ROBOT_IDS ?? new List<int>();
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
            if (hasLearningObjectives) t.onValueChanged.AddListener(on => { if (on) ShowToggleContent(t); });
        }
        if (isBossLevel) ShowBossContent();
        SetConceptQuestion();
    }

    void SetConceptQuestion()
    {
        var gm = GameManager.instance;
        int scene = gm?.GameState == GameState.InQuiz ? gm.LAST_PLAYED_LEVEL : gm?.CHECKPOINT_STATS?.SCENE_ID ?? -1;
        if (conceptQuestion != null)
            conceptQuestion.text = Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, BasicUtils.GetLevelNameLocalizedKey(scene) + "-Desc");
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
        pick ??= allToggles.Find(t => !t.isLocked);
        if (pick == null) return null;
        ShowToggleContent(pick);
        return pick;
    }

    public bool ShowToggleContent(GameObject selected)
    {
        var t = selected.GetComponent<ToggleLearningObjectiveButton>();
        if (t == null || !allToggles.Contains(t)) return false;
        ShowToggleContent(t);
        return true;
    }

    /// <summary>Shows a rescued robot's title, text and picture; a locked or missing toggle shows nothing new.</summary>
    public void ShowToggleContent(ToggleLearningObjectiveButton? t)
    {
        if (t == null || t.isLocked) return;
        foreach (var other in allToggles) if (other != t) other.SetIsOnWithoutNotify(false);
        t.SetIsOnWithoutNotify(true);
        Load(allToggles.IndexOf(t));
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
    public static void Into(string world, string level, int index, UIText? title, UIText? text, Image? picture)
    {
        // Titles are one heading line in every language: a long one shrinks to its box.
        Assign(BasicUtils.GetLearningTitleAsync(world, level, index), s => { if (title != null) TextFit.ShrinkToFit(title, s ?? "", UIPalette.k_HeadingSize, UIPalette.k_SmallSize); }).Forget();
        Assign(BasicUtils.GetLearningStringAsync(world, level, index), s => { if (text != null) text.text = s ?? ""; }).Forget();
        string key = BasicUtils.GetLearningLocalizedKey(world, level, index);
        Assign(BasicUtils.GetLearningGraphicAsync(world, level, index), s =>
        {
            if (picture == null) return;
            picture.sprite = s;
            picture.enabled = s != null;
            LearningLabels.Show(picture, key);
        }).Forget();
    }

    static async Task Assign<T>(Task<T> load, Action<T?> assign)
    {
        T? result = default;
        try { result = await load; }
        catch (Exception e) { Debug.LogError("FAILURE: " + e.Message); }
        assign(result);
    }
}
