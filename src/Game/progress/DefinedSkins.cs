using Engine;
using Engine.Rendering;

/// <summary>One of the hero's skins: its identifier (also the rig's skin set and the text keys' prefix) and its card icon.</summary>
public sealed class Skin
{
    public DefinedSkins.ID ID;
    /// <summary>The icon on the skin's card (a portrait of the hero in the skin).</summary>
    public Sprite? ButtonIcon;

    /// <summary>False for the default skin; otherwise true unless the current slot's unlocked skins hold it.</summary>
    public bool isLocked => ID != DefinedSkins.DefaultSkin && DefinedSkins.getGameData()?.UNLOCKED_SKINS?.Contains(ID) != true;
}

/// <summary>
/// The hero's skins, their unlock rules and which of them wait for their unlock animation. Held by the
/// game manager; evaluated at every save. Wearing the gold skin turns the levels' hard mode on.
/// </summary>
public class DefinedSkins : Component
{
    /// <summary>Skin identifiers as the save slot stores them.</summary>
    public enum ID { Normal = 0, BotOfGold = 1, ToxicAssembler = 2 }

    /// <summary>The skin every new slot and every reset starts with.</summary>
    public static ID DefaultSkin => ID.Normal;

    /// <summary>Rescued robots above which the toxic skin unlocks (all 72).</summary>
    public const int k_ToxicAssemblerCollectables = 71;

    /// <summary>Skins unlocked by the last evaluation whose unlock the menus still have to show.</summary>
    public static readonly List<ID> SkinsToAnimateUnlock = new();

    /// <summary>The unlock rule of each skin over a slot; the default skin is always worn.</summary>
    public static readonly IReadOnlyDictionary<ID, Func<GameSaveData, bool>> k_Requirements = new Dictionary<ID, Func<GameSaveData, bool>>
    {
        [ID.Normal] = static _ => true,
        [ID.BotOfGold] = static d => d.TryGetLevelRecord(3, 4).WasCompletedOnce(),
        [ID.ToxicAssembler] = static d => d.GetTotalCollectables() > k_ToxicAssemblerCollectables,
    };

    /// <summary>Every skin in display order.</summary>
    public List<Skin> SkinList = new();

    protected override void Awake()
    {
        if (SkinList.Count == 0)
            foreach (var id in Enum.GetValues<ID>()) SkinList.Add(new Skin { ID = id });
    }

    protected override void Start()
    {
        if (GetComponent<GameManager>() is GameManager gm) gm.SaveManager.OnSaveLoaded += () => WearSavedSkin(gm);
    }

    /// <summary>Puts the slot's chosen skin on the hero (the default one when that skin is not unlocked in the slot).</summary>
    public void WearSavedSkin(GameManager gm)
    {
        if (gm.GameData is not GameSaveData slot || gm.hero == null) return;
        var skin = GetSkin(slot.HUB_DATA.CURRENT_SKIN);
        gm.hero.SetSkin(skin.isLocked ? GetSkin(DefaultSkin) : skin);
    }

    /// <summary>The current save slot, or none.</summary>
    public static GameSaveData? getGameData() => GameManager.instance?.GameData;

    /// <summary>The first skin of the list with the identifier, or the default skin.</summary>
    public Skin GetSkin(ID id)
    {
        foreach (var s in SkinList) if (s.ID == id) return s;
        foreach (var s in SkinList) if (s.ID == DefaultSkin) return s;
        return new Skin { ID = DefaultSkin };
    }

    /// <summary>
    /// Checks the unlock rules against the current slot: the slot gets its set of unlocked skins (holding the
    /// default one) on the first evaluation, and each newly met rule adds its skin, marks it for the skins
    /// screen's unlock animation and queues a notification card.
    /// </summary>
    public virtual void EvaluateSkinUnlocks()
    {
        if (getGameData() is not GameSaveData slot) return;
        slot.UNLOCKED_SKINS ??= new HashSet<ID> { ID.Normal };
        foreach (var skin in SkinList)
        {
            if (slot.UNLOCKED_SKINS.Contains(skin.ID)) continue;
            if (!k_Requirements.TryGetValue(skin.ID, out var rule) || !rule(slot)) continue;
            slot.UNLOCKED_SKINS.Add(skin.ID);
            if (!SkinsToAnimateUnlock.Contains(skin.ID)) SkinsToAnimateUnlock.Add(skin.ID);
            ShowNotification(skin);
        }
    }

    /// <summary>Queues the unlock card: "New skin unlocked!" over the skin's name, with its icon.</summary>
    public void ShowNotification(Skin skin)
    {
        string name = Localization.GetString(Constants.LOCALIZATION_TABLE_SKINS, NameKey(skin.ID));
        string unlocked = Localization.GetString(Constants.LOCALIZATION_TABLE_SKINS, k_UnlockedKey);
        UIManager.instance?.Notifications?.Enqueue(skin.ButtonIcon ?? SkinPortraits.Get(skin.ID), unlocked, name);
    }

    public const string k_UnlockedKey = "SkinUnlocked";
    public const string k_LockedKey = "SkinLocked";
    public static string NameKey(ID id) => id + "_Name";
    public static string DescriptionKey(ID id) => id + "_Desc";
    public static string RequirementKey(ID id) => id + "_Req";

    /// <summary>The skin identifier of a skin-set name; the default skin for a name that is none.</summary>
    public static ID Parse(string? skinSet) => Enum.TryParse<ID>(skinSet, out var id) && Enum.IsDefined(id) ? id : DefaultSkin;
}
