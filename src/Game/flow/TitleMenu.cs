/*
 * Builds its canvas and buttons in code during Awake, then hands the first button to the UI
 * manager in Start. The Play button makes sure slot 0 holds loaded or new save data before it
 * picks a scene, while the Playground button goes straight to its scene. Both end in Go, which
 * refuses a scene that has no build index and otherwise shuts off input and starts the level load.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The title scene's menu: the game's name over a soft backdrop and three choices. "Play" continues
/// save slot 0 (or starts it) at the first level; "Playground" opens the development playground.
/// </summary>
public class TitleMenu : Component
{
    public const int k_PlaySlot = 0;
    public const float k_ButtonWidth = 520f;
    public const float k_ButtonHeight = 96f;
    public const float k_ButtonGap = 26f;

    /// <summary>The first level of the game.</summary>
    public SceneReference firstLevel = new("scenes/01.01 Gumline.scene");
    /// <summary>The development playground.</summary>
    public SceneReference playground = new("scenes/99.01 Playground.scene");

    readonly List<Button> m_Buttons = new();

    public IReadOnlyList<Button> Buttons => m_Buttons;

    protected override void Awake() => Build();

    protected override void Start()
    {
        // Awake has already filled the list, so index 0 is the Play button; without a UI manager
        // nothing is preselected.
        if (m_Buttons.Count > 0) UIManager.instance?.SetFirstSelected(m_Buttons[0].gameObject);
    }

    void Build()
    {
        var canvas = UIFactory.CreateCanvas("TitleCanvas", transform);
        var root = canvas.transform;
        var bg = UIFactory.Fill("Backdrop", root);
        var bgImage = UIFactory.Panel(bg, Color.Hex("#3B1430"), UIPalette.k_Backdrop, 0f);
        bgImage.raycastTarget = false;

        var title = UIFactory.Create("Title", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1400f, 170f));
        UIFactory.Label(title, "GUTSY", 150f, TextAlign.Center, bold: true, color: UIPalette.k_Accent);
        var tagline = UIFactory.Create("Tagline", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(1400f, 60f));
        UIFactory.Label(tagline, "Run, grapple and rescue the body's little robots", UIPalette.k_BodySize, TextAlign.Center, color: UIPalette.k_TextMuted);

        AddButton(root, 0, "Play", Play);
        // A build without the playground scene gets no button for it, since a lookup below zero
        // means the scene is not in the build list.
        if (BasicUtils.GetSceneBuildIndexByPath(playground) >= 0) AddButton(root, 1, "Playground", () => Go(playground));
        // The row is the number of buttons so far, so Quit sits at row 2 below Playground, or
        // moves up to row 1 when that is left out.
        AddButton(root, m_Buttons.Count, "Quit", () => GameManager.instance?.QuitApplication());

        var hint = UIFactory.Create("Hint", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1400f, 40f));
        UIFactory.Label(hint, "Enter or South to choose  ·  arrows or stick to move", UIPalette.k_SmallSize, TextAlign.Center, color: UIPalette.k_TextMuted);
    }

    void AddButton(Transform root, int row, string text, Action onClick)
    {
        // Rows step down by height plus gap, 96 + 26 = 122, from 40 below centre: y is -40, -162
        // and -284 for rows 0 to 2.
        var rt = UIFactory.Create(text + "Button", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, -40f - row * (k_ButtonHeight + k_ButtonGap)), new Vector2(k_ButtonWidth, k_ButtonHeight));
        var image = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, UIPalette.k_ControlRadius, UIPalette.k_PanelEdge, 3f);
        image.raycastTarget = true;
        var label = UIFactory.Create("Label", rt.transform);
        label.Stretch();
        UIFactory.Label(label, text, UIPalette.k_HeadingSize, TextAlign.Center, bold: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.tintTransition = true;
        button.normalColor = Color.white;
        button.highlightedColor = UIPalette.k_AccentLight;
        button.selectedColor = UIPalette.k_Accent;
        button.onClick.AddListener(onClick);
        m_Buttons.Add(button);
    }

    /// <summary>Continues (or starts) the play slot at the first level.</summary>
    public void Play()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (gm.SaveManager.HasGameData(k_PlaySlot) != null)
        {
            // A saved game continues in the hub (when the build has one).
            gm.SaveManager.Load(k_PlaySlot);
            // Without a hub in the build, the loaded save falls through to the first level, just
            // as a new game does.
            if (BasicUtils.GetSceneBuildIndexByPath(gm.hubScene) >= 0) { Go(gm.hubScene); return; }
        }
        else gm.SaveManager.NewGame(k_PlaySlot);
        Go(firstLevel);
    }

    void Go(SceneReference scene)
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        int index = BasicUtils.GetSceneBuildIndexByPath(scene);
        // Checked before anything is changed, so a missing scene only logs an error and the menu
        // keeps its input.
        if (index < 0) { Debug.LogError($"Title: '{scene.scenePath}' is not in the build list"); return; }
        gm.InputPlayer?.SetAllMapsEnabled(false);
        // Clears by the target's build index, and before the load, so the level does not start
        // from checkpoint data left for it.
        gm.ClearCheckpointData(index);
        gm.LoadLevel(index, GameManager.k_DefaultTransition);
    }
}
