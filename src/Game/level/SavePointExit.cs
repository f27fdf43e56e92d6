/*
 * Keeps the exit's collider off until the grapple switch raises its event, then opens the doors
 * and lets the hero trigger the inherited save logic. Entering runs SetCheckpoint, whose base call
 * records the run and calls SetCheckpointActive, which starts the level exit; only afterwards are
 * the robots released and the hero healed. Movement is done with tweens targeted at the transform
 * they move, so destroying the exit can stop those on its doors and goo.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The level exit at the last checkpoint: closed until its grapple switch fires, then its doors slide
/// open; the hero entering it ends the level, and the following robots jump out and celebrate.
/// </summary>
public class SavePointExit : SavePoint
{
    public static readonly Vector2 k_GooLeftOpen = new(-4.1f, 11.35f);
    public static readonly Vector2 k_GooRightOpen = new(4.1f, 11.35f);
    public const float k_GooTime = 1f;
    public const float k_GooMaxDelay = 1f;
    public const float k_DoorBottomOpenX = -5f;
    public const float k_DoorTopOpenX = 5f;
    public const float k_DoorTime = 1f;
    public static readonly Color k_LightOpen = Color.white;
    /// <summary>How far out the robots land, and how they jump.</summary>
    public const float k_RobotJumpMinDistance = 1.5f, k_RobotJumpMaxDistance = 3.5f;
    public const float k_RobotJumpHeight = 4f;
    public const float k_RobotJumpTime = 0.5f;
    public const float k_RobotJumpStagger = 0.1f;
    const int k_RandomSeed = 4099;

    public AnchorSwitch? anchorSwitch;
    public Transform? doorBottom;
    public Transform? doorTop;
    public string? onLevelExitSound;
    public ShapeRenderer?[] lights = Array.Empty<ShapeRenderer?>();
    public Transform? gooLeft;
    public Transform? gooRight;
    public Collider2D? collide;
    public ParticleSystem? particles;

    /// <summary>
    /// The fixed seed makes each exit draw the same sequence. Draws are used in call order, one per
    /// goo piece and then two per robot, so an added draw shifts the later ones.
    /// </summary>
    readonly Random m_Random = new(k_RandomSeed);

    /// <summary>True once the switch opened the exit.</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        collide ??= GetComponent<Collider2D>();
        if (collide != null) collide.enabled = false;
        // The switch must be assigned before Awake runs, or nothing is subscribed and the collider
        // stays off until OpenLevelExit is called another way.
        anchorSwitch?.switchTriggered.AddListener(OpenLevelExit);
    }

    protected override void OnDestroy()
    {
        anchorSwitch?.switchTriggered.RemoveListener(OpenLevelExit);
        KillTweens();
    }

    public override void Init(Checkpoint cp, LevelManager manager)
    {
        base.Init(cp, manager);
        gameObject.name = string.Format("EXIT {0}", cp.index);
    }

    /// <summary>Opens the doors and lets the hero in.</summary>
    public void OpenLevelExit(bool on)
    {
        // The raised value is ignored: on or off, the first raise opens the exit and later ones do
        // nothing.
        if (IsOpen) return;
        IsOpen = true;
        if (onLevelExitSound != null) AudioManager.PlayOneShot(onLevelExitSound, transform.position);
        if (collide != null) collide.enabled = true;
        foreach (var light in lights) if (light != null) light.color = k_LightOpen;
        MoveGoo(gooLeft, k_GooLeftOpen);
        MoveGoo(gooRight, k_GooRightOpen);
        // Only X slides; each door keeps its own local height.
        doorBottom?.TweenLocalMove(new Vector2(k_DoorBottomOpenX, doorBottom.localPosition.Y), k_DoorTime).SetEase(Ease.InOutSine).SetTarget(doorBottom);
        doorTop?.TweenLocalMove(new Vector2(k_DoorTopOpenX, doorTop.localPosition.Y), k_DoorTime).SetEase(Ease.InOutSine).SetTarget(doorTop);
    }

    void MoveGoo(Transform? goo, Vector2 to)
    {
        if (goo == null) return;
        // Each piece draws its own delay of up to 1 s, so with the 1 s move the goo may settle
        // almost 2 s after opening.
        goo.TweenLocalMove(to, k_GooTime).SetEase(Ease.OutSine).SetDelay((float)m_Random.NextDouble() * k_GooMaxDelay).SetTarget(goo);
    }

    public override void SetCheckpoint()
    {
        base.SetCheckpoint();
        RescueRobots();
        HealHero(true);
    }

    public override void SetCheckpointActive(bool wasActivatedAlready)
    {
        particles?.Play();
        // Stops the hero from triggering the exit twice; IsOpen stays true, so another switch
        // raise cannot turn the collider back on.
        if (collide != null) collide.enabled = false;
        if (onActivateCheckpointSound != null) AudioManager.PlayOneShot(onActivateCheckpointSound, transform.position);
        levelManager?.DoLevelExit(transform);
    }

    /// <summary>The following robots leave the queue and jump out beside the exit to celebrate.</summary>
    void RescueRobots()
    {
        var hero = GameManager.instance?.hero;
        if (hero == null || hero.FollowingRobots.Count == 0) return;
        // The queue is copied into a shared buffer first, because it is emptied before the loop
        // reads the robots.
        var robots = s_Robots;
        robots.Clear();
        robots.AddRange(hero.FollowingRobots);
        hero.FollowingRobots.Clear();
        for (int i = 0; i < robots.Count; i++)
        {
            if (robots[i] is not CollectableRobot robot) continue;
            robot.ClearFollower();
            // A draw of 0.5 gives 1.5 + 0.5 * 2 = 2.5 units; the next draw picks the side.
            float distance = k_RobotJumpMinDistance + (float)m_Random.NextDouble() * (k_RobotJumpMaxDistance - k_RobotJumpMinDistance);
            float side = m_Random.NextDouble() > 0.5 ? 1f : -1f;
            var landing = (Vector2)transform.position + new Vector2(side * distance, 0f);
            // The stagger follows the queue position: the fourth robot (i = 3) jumps after 0.3 s.
            Jump(robot.transform, landing, i * k_RobotJumpStagger);
            robot.Celebrate();
        }
    }

    static readonly List<IHeroFollower> s_Robots = new(CollectableRobot.k_MaxIndex + 1);

    static void Jump(Transform t, Vector2 landing, float delay)
    {
        float startY = t.position.Y;
        var seq = Tweens.Sequence().SetTarget(t);
        seq.Insert(0f, t.TweenMoveX(landing.X, k_RobotJumpTime));
        // Measured from the higher end, so the arc clears both: from 0 to a landing at 2 it peaks
        // at 6, rising for 0.25 s and falling for 0.25 s while X moves throughout.
        float peak = MathF.Max(startY, landing.Y) + k_RobotJumpHeight;
        seq.Insert(0f, t.TweenMoveY(peak, k_RobotJumpTime * 0.5f).SetEase(Ease.OutQuad));
        seq.Insert(k_RobotJumpTime * 0.5f, t.TweenMoveY(landing.Y, k_RobotJumpTime * 0.5f).SetEase(Ease.InQuad));
        seq.SetDelay(delay);
    }

    void KillTweens()
    {
        if (doorBottom != null) Tweens.Kill(doorBottom);
        if (doorTop != null) Tweens.Kill(doorTop);
        if (gooLeft != null) Tweens.Kill(gooLeft);
        if (gooRight != null) Tweens.Kill(gooRight);
    }
}
