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
        var (t, img) = BuildPictureCard<ToggleLearningObjectiveButton>(parent, name, size, size.X / 2f, 0.86f, new System.Numerics.Vector2(0f, -6f), 8f);
        img.circle = true;
        t.buttonGraphic = img;
        t.isLocked = true;
        return t;
    }
}
