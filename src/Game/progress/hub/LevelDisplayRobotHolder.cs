using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A display's shelf of six robot slots (its first six children, child i for robot i). In the hub's
/// return cinematic the robots rescued in the last run drop into their slots and plug in.
/// </summary>
public sealed class LevelDisplayRobotHolder : Component, ILevelUnlock
{
    public const float k_DropHeight = 4f;
    public const float k_DropTime = 0.3f;
    public const float k_Stagger = 0.15f;
    public const float k_StartWait = 1f;
    public const float k_SoundWait = 1f;
    public const float k_BotScale = 0.75f;

    public readonly List<ShelfBot> Collectables = new();
    public LevelDisplay? parentLevelDisplay;

    /// <summary>The robots the cinematic drops in, read when the shelf was set up (the run's list is emptied later).</summary>
    public readonly List<int> botsToUnlock = new();

    public Vector2 SlotLocalPosition(int botIndex) =>
        botIndex < transform.childCount ? transform.GetChild(botIndex).localPosition : new Vector2(botIndex, 0f);

    public void SetLocked(bool isLocked) { }
    public Transform GetCinematicTarget() => transform;
    public float GetHoldDuration() => 2f + k_Stagger * Collectables.Count;

    /// <summary>Drops the new robots into their slots, plugs every robot in and plays each robot's sting.</summary>
    public void PlayCinematicAnimation()
    {
        for (int i = 0; i < Collectables.Count; i++)
        {
            var bot = Collectables[i];
            int n = bot.INDEX;
            var seq = Tweens.Sequence().SetTarget(bot);
            seq.AppendInterval(k_StartWait);
            if (botsToUnlock.Contains(n))
            {
                seq.AppendCallback(() => bot.gameObject.SetActive(true));
                seq.AppendInterval(i * k_Stagger);
                seq.Append(bot.transform.TweenLocalMove(SlotLocalPosition(n), k_DropTime).SetEase(Ease.OutBack));
            }
            else seq.AppendInterval(n * k_Stagger + k_DropTime);
            seq.AppendCallback(bot.StartPluginAnim);
            seq.AppendInterval(k_SoundWait);
            seq.AppendCallback(() => AudioManager.PlayOneShot(LevelDisplay.k_SoundEventPrefix + n, transform.position));
        }
        botsToUnlock.Clear();
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.BOTS_TO_UNLOCK.Clear();
        gm.SaveGameData();
    }

    protected override void OnDestroy()
    {
        foreach (var bot in Collectables) if (bot != null) Tweens.Kill(bot);
    }
}
