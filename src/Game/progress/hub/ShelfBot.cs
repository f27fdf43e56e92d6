using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

/// <summary>
/// A small robot on a hub display's shelf: it hovers ("Following") until it is plugged into its slot,
/// then celebrates once and idles there.
/// </summary>
public sealed class ShelfBot : Component
{
    public const string k_Rig = "Robot";
    public const string k_PluginStart = "Celebrate";
    public const string k_PluginLoop = "Idle";
    public const string k_Waiting = "Following";
    public const float k_PluginPunch = 0.25f;

    public SkeletonAnimation? skeleton;
    public int INDEX { get; private set; } = -1;

    /// <summary>Builds a shelf robot under a parent.</summary>
    public static ShelfBot Create(Transform parent, string sortingLayer, int order)
    {
        var go = new GameObject("ShelfBot");
        go.transform.SetParent(parent, false);
        var bot = go.AddComponent<ShelfBot>();
        var visual = new GameObject("Visual");
        visual.transform.SetParent(go.transform, false);
        var sk = visual.AddComponent<SkeletonAnimation>();
        sk.rig = k_Rig;
        sk.startingAnimation = k_Waiting;
        // Added in code, its Awake ran before the rig was named: load it now.
        try { sk.Initialize(RigLibrary.Get(k_Rig)); }
        catch (Exception e) when (e is Engine.ContentException or IOException) { Debug.LogError($"ShelfBot: {e.Message}"); }
        sk.sortingLayerName = sortingLayer;
        sk.sortingOrder = order;
        bot.skeleton = sk;
        return bot;
    }

    /// <summary>Its number in the level and the skin of its kind: neurons for levels 1 and 2, white blood cells otherwise.</summary>
    public void SetIndex(int newIndex, int levelNum)
    {
        INDEX = newIndex;
        var sk = skeleton?.skeleton;
        if (sk == null) return;
        sk.SetSkin(RobotSkins.SkinFor(levelNum < 3, newIndex));
        sk.SetSlotsToSetupPose();
        Play(k_Waiting, true, 0f);
    }

    /// <summary>Plugs in: a celebration once, then the idle loop.</summary>
    public void StartPluginAnim()
    {
        Tweens.Complete(transform);
        transform.TweenPunchScale(new Vector2(k_PluginPunch, k_PluginPunch), 0.4f).SetTarget(transform);
        var state = skeleton?.AnimationState;
        if (state == null || !Has(k_PluginStart)) { Play(k_PluginLoop, true, 0f); return; }
        state.SetAnimation(0, k_PluginStart, false);
        if (Has(k_PluginLoop)) state.AddAnimation(0, k_PluginLoop, true, 0f);
    }

    /// <summary>Already plugged in: the idle loop from a point of its own, so neighbours are out of step.</summary>
    public void PlayPluginLoopAnim() => Play(k_PluginLoop, true, 0.17f * (INDEX + 1));

    void Play(string name, bool loop, float at)
    {
        var state = skeleton?.AnimationState;
        if (state == null || !Has(name)) return;
        var entry = state.SetAnimation(0, name, loop);
        if (at > 0f) entry.trackTime = at;
    }

    bool Has(string name) => skeleton?.skeletonData?.FindAnimation(name) != null;

    protected override void OnDestroy() => Tweens.Kill(transform);
}
