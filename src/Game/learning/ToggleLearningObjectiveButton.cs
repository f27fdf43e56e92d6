using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// One learning entry as a toggle: a robot's picture that shows black while its robot is still to be
/// rescued. Used by the learning-objectives menu and by the pause screen's robot row.
/// </summary>
public sealed class ToggleLearningObjectiveButton : HoverSelectButton
{
    /// <summary>1-based world and level; 0-based robot index.</summary>
    public int World, Level, Index;
    public Image? buttonGraphic;

    public override bool isLocked
    {
        get => base.isLocked;
        set
        {
            base.isLocked = value;
            if (buttonGraphic != null) buttonGraphic.color = value ? Color.black : Color.white;
        }
    }

    /// <summary>Sets the entry and loads its picture (keeping the old one when the load fails).</summary>
    public void Init(int world, int level, int index)
    {
        World = world + 1;
        Level = level + 1;
        Index = index;
        LoadPicture().Forget();
    }

    async Task LoadPicture()
    {
        try { SetGraphic(await BasicUtils.GetLearningGraphicAsync(World.ToString("D2"), Level.ToString("D2"), Index)); }
        catch (Exception e) { Debug.LogError("FAILURE: " + e.Message); }
    }

    public void SetGraphic(Sprite? newGraphic)
    {
        if (buttonGraphic != null && newGraphic != null) buttonGraphic.sprite = newGraphic;
    }

    /// <summary>
    /// Locked unless its robot is in the slot's record or, while its own level or quiz is played, among
    /// the robots rescued in this run (so it opens the moment the robot is rescued, before any save).
    /// </summary>
    public bool CheckLocked()
    {
        var gm = GameManager.instance;
        bool rescuedNow = false;
        if (gm != null && gm.GameState is GameState.InLevel or GameState.InQuiz)
        {
            var (w, l) = BasicUtils.GetSceneWorldAndLevel(gm.GameState == GameState.InQuiz ? gm.LAST_PLAYED_LEVEL : SceneManager.GetActiveScene().buildIndex);
            if (w == World.ToString("D2") && l == Level.ToString("D2")) rescuedNow = gm.RobotIDs.Contains(Index);
        }
        bool saved = gm?.GameData?.TryGetLevelRecord(World, Level).ROBOT_IDS.Contains(Index) == true;
        isLocked = !(rescuedNow || saved);
        return isLocked;
    }

    /// <summary>Builds an entry of the given size under a parent.</summary>
    public static ToggleLearningObjectiveButton Create(Transform parent, string name, System.Numerics.Vector2 size)
    {
        var rt = UIFactory.Create(name, parent, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, size);
        var frame = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, size.X / 2f, UIPalette.k_PanelEdge, 3f);
        frame.raycastTarget = true;
        var pic = UIFactory.Create("Picture", rt.transform, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, size * 0.86f);
        var img = pic.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        img.circle = true;
        var on = UIFactory.Create("On", rt.transform, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, -6f), new System.Numerics.Vector2(size.X * 0.5f, 8f));
        var mark = UIFactory.Solid(on, UIPalette.k_Gold, 4f);
        mark.raycastTarget = false;
        var t = rt.gameObject.AddComponent<ToggleLearningObjectiveButton>();
        t.buttonGraphic = img;
        t.graphic = mark;
        mark.enabled = false;
        t.targetGraphic = frame;
        t.tintTransition = true;
        t.highlightedColor = UIPalette.k_AccentLight;
        t.selectedColor = UIPalette.k_Accent;
        t.isLocked = true;
        return t;
    }
}
