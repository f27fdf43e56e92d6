/*
 * Exercises UI widgets by calling their event handlers directly and checking the value, scale,
 * sound, selection or flip angle that results. Static builders assemble small GameObject trees,
 * and the tests then invoke handlers such as OnSelect, OnMove and OnSubmit on them. Where an
 * animation or the pointer is involved, RunFrames or RunSeconds from the base class must advance
 * the engine before the result can be read. Several results are read from static state
 * (UISounds.lastPlayed, EventSystem.current, Debug.Errors), and the base class resets the engine
 * around each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class WidgetTests : UITest
{
    /// <summary>
    /// Options are added before the value is written to m_value, and Refresh then brings the arrows
    /// in line with both. Without that call the arrow states read by the tests need not match the
    /// count and value passed in.
    /// </summary>
    static SelectUI Selector(int count, int value)
    {
        var root = new GameObject("sel");
        root.AddComponent<RectTransform>();
        var left = NewButton("Left", root.transform);
        var right = NewButton("Right", root.transform);
        var sel = root.AddComponent<SelectUI>();
        sel.leftButton = left;
        sel.rightButton = right;
        for (int i = 0; i < count; i++) sel.AddOptions("option " + i);
        sel.m_value = value;
        sel.Refresh();
        return sel;
    }

    static Button NewButton(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The selector does not wrap around: with three options, value 2 is the last, so just the left
    /// arrow works. A single option leaves both arrows dead, and then the selector as a whole is
    /// not interactable.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 2, true, false)]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    public void Selector_arrows_work_only_where_there_is_somewhere_to_go(int count, int value, bool left, bool right)
    {
        var sel = Selector(count, value);
        Assert.Equal(left, sel.leftButton!.interactable);
        Assert.Equal(right, sel.rightButton!.interactable);
        Assert.Equal(left || right, sel.IsInteractable());
    }

    [Fact]
    public void Selector_steps_with_its_arrows_and_moves_and_tells_listeners_of_real_changes()
    {
        // Expected trace from 0: the right arrow's click gives 1, the first Right move gives 2,
        // the second Right finds no further option and reports nothing, and Left gives 1. That is
        // the list 1, 2, 1.
        var sel = Selector(3, 0);
        var seen = new List<int>();
        sel.onValueChanged.AddListener(seen.Add);
        RunFrames(1);
        sel.rightButton!.onClick.Invoke();
        // Kept in a variable because the handler has to set its used flag, which shows that the
        // selector consumed the move.
        var move = new AxisEventData { moveDir = MoveDirection.Right };
        sel.OnMove(move);
        Assert.True(move.used);
        sel.OnMove(new AxisEventData { moveDir = MoveDirection.Right });
        sel.OnMove(new AxisEventData { moveDir = MoveDirection.Left });
        Assert.Equal(new[] { 1, 2, 1 }, seen);
        // None of these three steps may reach the listener: the value is already 1, clearing the
        // options is silent, and with no options left 2 cannot be chosen.
        sel.value = 1;
        sel.ClearOptions();
        sel.value = 2;
        Assert.Equal(new[] { 1, 2, 1 }, seen);
    }

    /// <summary>
    /// Leaves isLocked at its default. The tests below rely on a new card being locked.
    /// </summary>
    static HoverSelectButton Card()
    {
        var go = new GameObject("card");
        go.AddComponent<RectTransform>();
        return go.AddComponent<HoverSelectButton>();
    }

    [Fact]
    public void A_locked_card_gives_select_feedback_but_does_not_switch_on()
    {
        var card = Card();
        card.OnSelect(new BaseEventData());
        Assert.Equal("event:/UI/Button onSelect", UISounds.lastPlayed);
        // Selecting starts a scale animation, so time has to pass before the card is read at 1.1
        // times its size.
        RunSeconds(0.3f);
        Assert.Equal(1.1f, card.transform.localScale.X, 3);
        card.OnSubmit(new BaseEventData());
        Assert.False(card.isOn);
        card.isLocked = false;
        card.OnSubmit(new BaseEventData());
        Assert.True(card.isOn);
        Assert.Equal("event:/UI/Button onActivatePositive", UISounds.lastPlayed);
    }

    [Fact]
    public void Unlocking_flips_the_card_and_unlocks_it_halfway()
    {
        var card = Card();
        // With the time scale at zero the flip can progress only on unscaled time, so this also
        // proves that the animation works while the game is paused.
        Time.timeScale = 0f;
        var flip = card.UnlockWithAnimation();
        RunSeconds(0.2f);
        Assert.Equal(HoverSelectButton.unlockSound, UISounds.lastPlayed);
        Assert.True(card.isLocked);
        Assert.InRange(card.rect!.flipAngle, 30f, 90f);
        // The lock opens between 0.2 s and 0.3 s. By then the angle has jumped from its positive
        // range to the negative one, and it goes on from there to zero, so the card never shows a
        // full turn.
        RunSeconds(0.1f);
        Assert.False(card.isLocked);
        Assert.InRange(card.rect.flipAngle, -90f, -30f);
        RunSeconds(0.3f);
        Assert.False(flip.IsActive());
        Assert.Equal(0f, card.rect.flipAngle, 3);
        Assert.Equal(1f, card.transform.localScale.X, 3);
    }

    /// <summary>
    /// Inside this test class the name hides Engine.Screen. It records the handler calls in order,
    /// so a test can compare the whole sequence.
    /// </summary>
    sealed class Screen : Component, ISelectHandler, ICancelHandler
    {
        public readonly List<string> got = new();
        public void OnSelect(BaseEventData e) => got.Add("select");
        public void OnCancel(BaseEventData e) => got.Add("cancel");
    }

    [Fact]
    public void Button_feedback_passes_select_and_cancel_up_to_the_screen()
    {
        // The button is a child of the screen, and the events are raised on the button alone. The
        // screen can receive them only if ButtonEvents hands them up the hierarchy.
        var screen = new GameObject("screen").AddComponent<Screen>();
        var button = NewButton("b", screen.transform);
        var events = button.gameObject.AddComponent<ButtonEvents>();
        events.onClickSound = "click";
        events.OnSelect(new BaseEventData());
        events.OnCancel(new BaseEventData());
        Assert.Equal(new[] { "select", "cancel" }, screen.got);
        events.OnSubmit(new BaseEventData());
        Assert.Equal("click", UISounds.lastPlayed);
        button.interactable = false;
        events.OnSubmit(new BaseEventData());
        // No frame runs in this test, so no animation gets time to finish. Disabling the component
        // must still leave the button at scale one.
        events.enabled = false;
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    [Fact]
    public void Button_feedback_without_a_selectable_logs_and_stays_inert()
    {
        var go = new GameObject("lonely");
        // The object has no Button, so adding the component is enough to log the error and make it
        // disable itself. The message must carry the object's name to be traceable.
        var events = go.AddComponent<ButtonEvents>();
        Assert.Contains(Debug.Errors, e => e.StartsWith(ButtonEvents.k_MissingSelectable) && e.Contains("lonely"));
        Assert.False(events.enabled);
        Debug.ClearCounters();
    }

    [Fact]
    public void Pop_in_panels_spring_up_after_a_delay_and_close_to_nothing()
    {
        var go = new GameObject("panel");
        go.AddComponent<RectTransform>();
        // The scale is set before the component is added, because the component drops it to zero
        // at once and later springs back to this value, not to one.
        go.transform.localScale = new Vector2(2f, 2f);
        var anim = go.AddComponent<UIActivateAnim>();
        Assert.Equal(Vector2.Zero, go.transform.localScale);
        RunSeconds(0.4f);
        Assert.Equal(Vector2.Zero, go.transform.localScale);
        // This makes 1.2 s in total: still zero at 0.4 s because of the delay, and fully open at
        // the end.
        RunSeconds(0.8f);
        Assert.Equal(new Vector2(2f, 2f), go.transform.localScale);
        anim.Close();
        RunSeconds(0.35f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void The_pointer_hovers_and_clicks_buttons_and_hiding_the_cursor_drops_the_highlight()
    {
        // The window is 1920 x 1080 headless: window pixels are canvas pixels, y down.
        PlayScript("""
            2 Mouse 960 540
            5 Mouse 960 540
            """);
        var ui = UIManager.Create();
        ui.InitUIManager();
        ui.EnterMouseMode();
        ui.ShowCursor(true);
        var screen = new GameObject("screen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>();
        // The button is 300 by 100 and centred on the canvas, so the script's pointer at 960, 540
        // lands in its middle.
        var b = UIFactory.MenuButton(screen.transform, "B", "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        RunFrames(4);
        Assert.True(b.isHovered);
        Assert.Same(b.gameObject, EventSystem.current!.hoveredGameObject);
        // No frame runs between hiding the cursor and the checks, so the highlight has to be
        // dropped within the call itself.
        ui.ShowCursor(false);
        Assert.False(b.isHovered);
        Assert.Null(EventSystem.current.hoveredGameObject);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void In_mouse_mode_first_selection_waits_for_the_first_key_press()
    {
        var ui = UIManager.Create();
        ui.InitUIManager();
        var b = NewButton("first", ui.transform);
        ui.SetFirstSelected(b.gameObject);
        Assert.Same(b.gameObject, EventSystem.current!.currentSelectedGameObject);
        ui.EnterMouseMode();
        // The same call selected the button at once before mouse mode. Now it just stores it as
        // firstSelectedGameObject and leaves nothing selected.
        ui.SetFirstSelected(b.gameObject);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.Same(b.gameObject, EventSystem.current.firstSelectedGameObject);
    }

    /// <summary>
    /// For 0.25 the character sits at x 10 of 40, where the curve gives 0.5, so the lift is 0.5 *
    /// 20 = 10. The curve climbs 20 px over 20 px there, which is 45 degrees. The falling half
    /// gives -45, reported as 315, and the peak takes the falling side's angle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20f, 315f)]
    [InlineData(0.25f, 10f, 45f)]
    [InlineData(0.75f, 10f, 315f)]
    public void Warped_characters_ride_the_curve_and_follow_its_slope(float at, float lift, float angle)
    {
        var go = new GameObject("banner");
        go.AddComponent<RectTransform>();
        var warp = go.AddComponent<WarpedText>();
        // A tent 20 px high over a 40 px wide line: slopes of +1 and -1 either side of the middle.
        warp.VertexCurve = new List<Vector2> { new(0f, 0f), new(0.5f, 1f), new(1f, 0f) };
        warp.CurveScale = 20f;
        var (l, a) = warp.Place(at * 40f, 0f, 40f);
        Assert.Equal(lift, l, 2);
        Assert.Equal(angle, a, 1);
        Assert.Equal(0f, warp.Evaluate(-1f));
        Assert.Equal(0f, warp.Evaluate(2f));
    }
}
