/*
 * Checks how selection moves between controls, which events a change of selection sends, and when
 * a control counts as usable. The constructor gives each test its own canvas root and event
 * system, since xUnit makes a new instance of the class per test. At places buttons under that
 * root, and Move sends a direction to whatever is selected at that moment, so a test must select
 * something first. Two small components record the select and deselect calls they get.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class NavigationTests : EngineTest
{
    readonly Transform m_Root;
    readonly EventSystem m_Events;

    public NavigationTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        m_Root = canvas.transform;
        m_Events = new GameObject("Events").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Positions are offsets from the anchor with y up, so a larger y is higher on the screen and
    /// MoveDirection.Down looks for smaller ones.
    /// </summary>
    Button At(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.transform.SetParent(m_Root, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(200, 80);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Reads the selection afresh on each call, so successive moves walk from control to control.
    /// </summary>
    void Move(MoveDirection d)
    {
        var target = m_Events.currentSelectedGameObject;
        ExecuteEvents.Execute(target, new AxisEventData { moveDir = d }, ExecuteEvents.moveHandler);
    }

    /// <summary>
    /// The first four buttons form a square, with "far" 200 below its left column. Right, Down,
    /// Left from "a" therefore visits b, d and c in turn.
    /// </summary>
    [Fact]
    public void Automatic_navigation_picks_the_nearest_control_ahead_and_skips_disabled_ones()
    {
        var a = At("a", -200, 100);
        var b = At("b", 200, 100);
        var c = At("c", -200, -100);
        var d = At("d", 200, -100);
        var far = At("far", -200, -300);
        // Lays the canvas out by hand, because the test itself runs no frames before it moves.
        m_Root.GetComponent<Canvas>()!.ForceLayout();
        m_Events.SetSelectedGameObject(a.gameObject);
        Move(MoveDirection.Right);
        Assert.Same(b.gameObject, m_Events.currentSelectedGameObject);
        Move(MoveDirection.Down);
        Assert.Same(d.gameObject, m_Events.currentSelectedGameObject);
        Move(MoveDirection.Left);
        Assert.Same(c.gameObject, m_Events.currentSelectedGameObject);
        // With c out of use, Down from "a" has two candidates: "far", 400 straight below, and d,
        // 200 below but 400 across. The one straight below is taken.
        c.interactable = false;
        m_Events.SetSelectedGameObject(a.gameObject);
        Move(MoveDirection.Down);
        Assert.Same(far.gameObject, m_Events.currentSelectedGameObject);
        // Nothing lies below "far", so the selection stays where it is and isn't cleared.
        Move(MoveDirection.Down);
        Assert.Same(far.gameObject, m_Events.currentSelectedGameObject);
    }

    [Fact]
    public void Explicit_and_one_axis_modes_limit_where_navigation_goes()
    {
        var a = At("a", 0, 100);
        var b = At("b", 0, -100);
        var side = At("side", 300, 100);
        m_Root.GetComponent<Canvas>()!.ForceLayout();
        // "side" lies straight to the right of "a", yet a vertical control ignores the move.
        a.navigation = NavigationMode.Vertical;
        m_Events.SetSelectedGameObject(a.gameObject);
        Move(MoveDirection.Right);
        Assert.Same(a.gameObject, m_Events.currentSelectedGameObject);
        a.navigation = NavigationMode.Explicit;
        // An explicit link goes where it points whatever the layout: b is below "a", not to its
        // right. Only a's mode was changed, so b still finds "side" by position, 300 across and
        // 200 up.
        a.selectOnRight = b;
        Move(MoveDirection.Right);
        Assert.Same(b.gameObject, m_Events.currentSelectedGameObject);
        Assert.Same(side, b.FindSelectableOnRight());
    }

    /// <summary>
    /// Its deselect handler tries to take the selection back in the middle of a change, which is
    /// the case that could loop.
    /// </summary>
    sealed class Recorder : Component, ISelectHandler, IDeselectHandler
    {
        public readonly List<string> log = new();
        public void OnSelect(BaseEventData e) => log.Add("select " + name);
        public void OnDeselect(BaseEventData e)
        {
            log.Add("deselect " + name);
            // A handler that selects again while a selection is being sent is ignored, not looped.
            EventSystem.current!.SetSelectedGameObject(gameObject);
        }
    }

    [Fact]
    public void Selection_changes_send_deselect_then_select_once()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        m_Events.SetSelectedGameObject(a.gameObject);
        m_Events.SetSelectedGameObject(b.gameObject);
        // Selecting the object that is already selected sends nothing, so b's log keeps a single
        // entry.
        m_Events.SetSelectedGameObject(b.gameObject);
        Assert.Equal(new[] { "select a", "deselect a" }, a.log);
        Assert.Equal(new[] { "select b" }, b.log);
        // The object goes away during the frame run below, and the event system must then report
        // null and not the destroyed object.
        Object.Destroy(b.gameObject);
        RunFrames(1);
        Assert.Null(m_Events.currentSelectedGameObject);
    }

    [Fact]
    public void A_control_is_usable_exactly_while_no_group_above_turns_interaction_off()
    {
        var outer = new GameObject("outer");
        outer.transform.SetParent(m_Root, false);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        var inner = new GameObject("inner");
        inner.transform.SetParent(outer.transform, false);
        var button = At("button", 0, 0);
        button.transform.SetParent(inner.transform, false);
        var elsewhere = new GameObject("elsewhere");
        elsewhere.transform.SetParent(m_Root, false);
        CanvasGroup? innerGroup = null;

        // The steps build on each other and can't be reordered: each starts from the state the one
        // before left. The fourth creates innerGroup, which later steps use through the captured
        // variable.
        var steps = new (string what, Action change, bool usable)[]
        {
            ("at first", () => { }, true),
            ("outer group off", () => outerGroup.interactable = false, false),
            ("outer group on again", () => outerGroup.interactable = true, true),
            ("a blocking group added above", () => { innerGroup = inner.AddComponent<CanvasGroup>(); innerGroup.interactable = false; }, false),
            ("that group disabled", () => innerGroup!.enabled = false, true),
            ("enabled again", () => innerGroup!.enabled = true, false),
            ("moved out from under it", () => button.transform.SetParent(elsewhere.transform, false), true),
            ("moved back", () => button.transform.SetParent(inner.transform, false), false),
            ("the group destroyed", () => World.DestroyImmediate(innerGroup!), true),
            ("the control itself off", () => button.interactable = false, false),
        };
        foreach (var (what, change, usable) in steps)
        {
            change();
            Assert.True(usable == button.IsInteractable(), what);
            // The second question must give the same answer, so a result remembered from the first
            // can't differ from a fresh one.
            Assert.True(usable == button.IsInteractable(), what + ", asked again");
        }
    }

    sealed class CountsEvents : Component, ISelectHandler, IDeselectHandler
    {
        public int calls;
        public void OnSelect(BaseEventData eventData) => calls++;
        public void OnDeselect(BaseEventData eventData) => calls++;
    }

    /// <summary>
    /// Prepare must not call the handlers, so the count stays at 0. The selection and its clearing
    /// then add one call each, which makes 2.
    /// </summary>
    [Fact]
    public void Preparing_the_events_calls_nothing_and_leaves_an_object_with_handlers_alone()
    {
        var handler = new GameObject("Handles").AddComponent<CountsEvents>();
        ExecuteEvents.Prepare(handler.gameObject);
        ExecuteEvents.Prepare(m_Root.gameObject);
        Assert.Equal(0, handler.calls);
        // The events still reach their handlers afterwards.
        m_Events.SetSelectedGameObject(handler.gameObject);
        m_Events.SetSelectedGameObject(null);
        Assert.Equal(2, handler.calls);
    }
}
