/*
 * Tests which skins a save slot earns and how each unlock is announced. A test puts a slot built
 * by Slot into the save manager and calls EvaluateSkinUnlocks, which fills the slot's unlocked
 * set, the static list of skins to animate and the queue of notification cards. Robots and
 * AchievementRuleTests.Level supply level records that sit just on either side of each rule.
 */
using Engine;

namespace Game.Tests.Progress;

/// <summary>The skins' unlock rules on small slots, the set created on the first evaluation, and the unlock card.</summary>
public class SkinRuleTests : IDisposable
{
    readonly GameManager m_Gm;
    readonly DefinedSkins m_Skins;
    readonly NotificationsController m_Cards;

    public SkinRuleTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        var go = new GameObject("GM");
        m_Gm = go.AddComponent<GameManager>();
        m_Skins = go.AddComponent<DefinedSkins>();
        var ui = UIManager.Create();
        m_Cards = new GameObject("Cards").AddComponent<NotificationsController>();
        // Unlock cards reach the test through this controller, whose pending queue is then
        // counted.
        ui.Notifications = m_Cards;
        // The list is static and outlives a test, so it is emptied both here and in Dispose.
        DefinedSkins.SkinsToAnimateUnlock.Clear();
    }

    public void Dispose()
    {
        DefinedSkins.SkinsToAnimateUnlock.Clear();
        UIManager.instance = null;
        EngineLoop.ResetAll();
    }

    static GameSaveData Slot(params LevelSaveData[] levels)
    {
        var slot = new GameSaveData();
        slot.LEVEL_RECORDS.AddRange(levels);
        return slot;
    }

    /// <summary>Twelve levels holding this many robots between them, six to a level.</summary>
    static LevelSaveData[] Robots(int count) =>
        Enumerable.Range(0, 12).Select(i => AchievementRuleTests.Level(1 + i / 4, 1 + i % 4, Math.Clamp(count - 6 * i, 0, 6))).ToArray();

    /// <summary>
    /// Robots(71) fills eleven levels with six and the last with five, one short of the full 72.
    /// The boss rows show that playing 3-4 is not enough without a completion, and that finishing
    /// 2-4 earns nothing.
    /// </summary>
    public static TheoryData<string, LevelSaveData[], DefinedSkins.ID[]> Cases => new()
    {
        { "a fresh slot", [], [DefinedSkins.ID.Normal] },
        { "71 robots", Robots(71), [DefinedSkins.ID.Normal] },
        { "all 72 robots", Robots(72), [DefinedSkins.ID.Normal, DefinedSkins.ID.ToxicAssembler] },
        { "world 3's boss played, not finished", [AchievementRuleTests.Level(3, 4, 6, deaths: 0)], [DefinedSkins.ID.Normal] },
        { "world 3's boss finished", [AchievementRuleTests.Level(3, 4, 2, deaths: 4, completed: 1)], [DefinedSkins.ID.Normal, DefinedSkins.ID.BotOfGold] },
        { "world 2's boss finished", [AchievementRuleTests.Level(2, 4, 6, deaths: 0, completed: 1)], [DefinedSkins.ID.Normal] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_evaluation_makes_the_set_and_adds_what_the_slot_earned(string because, LevelSaveData[] levels, DefinedSkins.ID[] expected)
    {
        var slot = Slot(levels);
        Assert.Null(slot.UNLOCKED_SKINS);
        m_Gm.SaveManager.CurrentSave = slot;
        m_Skins.EvaluateSkinUnlocks();
        // Sorted before comparing, so the order in the set does not matter, but each expected list
        // must be in enum order.
        Assert.True(expected.SequenceEqual(slot.UNLOCKED_SKINS!.Order()), because);
        // Normal is given without animation or card. Skip(1) and Length - 1 rely on it being first
        // in each expected list.
        Assert.Equal(expected.Skip(1), DefinedSkins.SkinsToAnimateUnlock);
        Assert.Equal(expected.Length - 1, m_Cards.pendingNotifications.Count);
    }

    [Fact]
    public void A_skin_unlocks_once_with_one_card_and_stays_unlocked()
    {
        var slot = Slot(Robots(72));
        m_Gm.SaveManager.CurrentSave = slot;
        var toxic = m_Skins.GetSkin(DefinedSkins.ID.ToxicAssembler);
        // The same skin object is read before and after, so its lock state has to follow the slot.
        Assert.True(toxic.isLocked);
        m_Skins.EvaluateSkinUnlocks();
        // The second evaluation finds the skin already in the set and must not queue another card.
        m_Skins.EvaluateSkinUnlocks();
        Assert.False(toxic.isLocked);
        var card = Assert.Single(m_Cards.pendingNotifications);
        Assert.Equal("New skin unlocked!", card.primaryMessage);
        Assert.Equal("Toxic Assembler", card.secondaryMessage);

        // Emptying one level leaves 66 robots, below the rule's 72, yet the earned skin must stay.
        slot.LEVEL_RECORDS[0].ROBOT_IDS.Clear();
        m_Skins.EvaluateSkinUnlocks();
        Assert.Contains(DefinedSkins.ID.ToxicAssembler, slot.UNLOCKED_SKINS!);
    }

    [Fact]
    public void The_default_skin_is_never_locked_and_stands_in_for_a_missing_one()
    {
        Assert.False(m_Skins.GetSkin(DefinedSkins.ID.Normal).isLocked);
        // An ID with no entry in the list gives the Normal skin, not null; the removal below shows
        // the same for a named ID.
        Assert.Equal(DefinedSkins.ID.Normal, m_Skins.GetSkin((DefinedSkins.ID)7).ID);
        m_Skins.SkinList.RemoveAll(s => s.ID == DefinedSkins.ID.BotOfGold);
        Assert.Equal(DefinedSkins.ID.Normal, m_Skins.GetSkin(DefinedSkins.ID.BotOfGold).ID);
    }
}
