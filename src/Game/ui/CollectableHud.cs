using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The robot counter of the HUD: one pip per robot of the level, lit when rescued in this run, and a title
/// line for short messages. The animated robot display builds on this.
/// </summary>
public sealed class CollectableHud : Component
{
    /// <summary>Robots in a level.</summary>
    public const int k_RobotCount = 6;
    public const float k_PipSize = 34f;
    public const float k_PipGap = 12f;
    /// <summary>Seconds a title message stays when no time is given.</summary>
    public const float k_DefaultTitleSeconds = 2f;

    public readonly Image[] pips = new Image[k_RobotCount];
    public UIText? titleText;
    public CanvasGroup? titleGroup;

    readonly List<int> m_Collected = new();
    readonly List<int> m_AlreadyCollected = new();

    /// <summary>The robots shown as rescued in this run.</summary>
    public IReadOnlyList<int> collected => m_Collected;

    /// <summary>Builds the pips and the title under a rect.</summary>
    public void Build(RectTransform root)
    {
        for (int i = 0; i < k_RobotCount; i++)
        {
            var rt = UIFactory.Create("Robot " + i, root.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
                new Vector2(i * (k_PipSize + k_PipGap), 0f), new Vector2(k_PipSize, k_PipSize));
            var img = UIFactory.Solid(rt, UIPalette.k_Control);
            img.circle = true;
            img.outlineColor = UIPalette.k_PanelEdge;
            img.outlineWidth = 3f;
            pips[i] = img;
        }
        var title = UIFactory.Create("Title", root.transform, new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(0f, -k_PipSize), new Vector2(700f, 60f));
        titleGroup = title.gameObject.AddComponent<CanvasGroup>();
        titleGroup.alpha = 0f;
        titleText = UIFactory.Label(title, "", UIPalette.k_BodySize, TextAlign.Left, bold: true, UIPalette.k_Gold);
        Refresh();
    }

    /// <summary>Shows the robots rescued in this run (sorted, no duplicates).</summary>
    public void SetCollectedRobots(List<int> collectedRobots) => SetCollectedRobots(collectedRobots, null);

    /// <summary>Shows the robots rescued in this run, and those rescued on earlier runs more faintly.</summary>
    public void SetCollectedRobots(List<int> collectedRobots, List<int>? alreadyCollectedBots)
    {
        m_Collected.Clear();
        if (collectedRobots != null) m_Collected.AddRange(collectedRobots);
        m_AlreadyCollected.Clear();
        if (alreadyCollectedBots != null) m_AlreadyCollected.AddRange(alreadyCollectedBots);
        gameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the counter.</summary>
    public void HideCollectables(bool animate) => gameObject.SetActive(false);

    /// <summary>Shows a short message under the counter for <paramref name="seconds"/>.</summary>
    public void AnimateTitle(string message, float seconds = k_DefaultTitleSeconds)
    {
        if (titleText == null || titleGroup == null) return;
        titleText.text = message ?? "";
        Tweens.Kill(titleGroup);
        Tweens.Sequence()
            .Append(titleGroup.TweenFade(1f, 0.25f))
            .AppendInterval(MathF.Max(0f, seconds))
            .Append(titleGroup.TweenFade(0f, 0.4f))
            .SetUpdate(true)
            .SetTarget(titleGroup);
    }

    void Refresh()
    {
        for (int i = 0; i < k_RobotCount; i++)
        {
            var pip = pips[i];
            if (pip == null) continue;
            bool now = m_Collected.Contains(i);
            bool before = m_AlreadyCollected.Contains(i);
            pip.color = now ? UIPalette.k_Teal : before ? UIPalette.k_Teal.WithAlpha(0.35f) : UIPalette.k_Control;
            pip.outlineColor = now ? UIPalette.k_Text : UIPalette.k_PanelEdge;
        }
    }
}
