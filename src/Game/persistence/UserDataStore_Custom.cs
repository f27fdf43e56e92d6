using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.InputMapping;

namespace Tarnwick;

/// <summary>
/// The input bindings in the preference store: every controller map of the player (keyboard, mouse and
/// each gamepad, per category) as its XML text with the action ids it knew, and which controllers belong
/// to the player. Saved with the settings, read at start-up. A saved map that leaves an action the game
/// needs without any control gets that action's default bindings back, with a warning.
/// </summary>
public sealed class UserDataStore_Custom
{
    public const string k_DefaultPrefix = "TarnwickInput";
    public const int k_KeyVersion = 2;

    public bool isEnabled = true;
    public bool loadDataOnStart = true;
    public bool loadJoystickAssignments = true;
    public bool loadKeyboardAssignments = true;
    public bool loadMouseAssignments = true;
    public bool allowImpreciseJoystickAssignmentMatching = true;
    public string prefsKeyPrefix = k_DefaultPrefix;

    /// <summary>Actions without which a controller cannot play (each keeps at least one control on every device).</summary>
    public static readonly int[] k_RequiredActions =
    {
        InputConsts.Action.Move_Horizontal, InputConsts.Action.Hook, InputConsts.Action.Pause,
        InputConsts.Action.UISubmit, InputConsts.Action.UICancel, InputConsts.Action.UIUnpause,
    };

    /// <summary>Actions that were given their defaults back at the last load, for the screen to say so.</summary>
    public readonly List<string> restoredActions = new();

    static InputConfig Config => Input.system.config ?? InputConfig.Empty;

    public string MapKey(InputPlayer player, InputMap map) => MapKey(player, map.controller, map.categoryId, map.layoutId, "ControllerMap", DuplicateIndex(player, map.controller), k_KeyVersion);
    public string KnownActionsKey(InputPlayer player, InputMap map) => MapKey(player, map.controller, map.categoryId, map.layoutId, "ControllerMap_KnownActionIds", DuplicateIndex(player, map.controller), k_KeyVersion);
    public string AssignmentsKey => prefsKeyPrefix + "_" + "ControllerAssignments";

    string MapKey(InputPlayer player, ControllerInfo c, int category, int layout, string dataType, int duplicate, int version)
    {
        var k = new System.Text.StringBuilder(prefsKeyPrefix).Append("|playerName=").Append(player.name).Append("|dataType=").Append(dataType);
        if (version >= 2) k.Append("|kv=").Append(version.ToString(CultureInfo.InvariantCulture));
        k.Append("|controllerMapType=").Append(MapTypeName(c.type)).Append("|categoryId=").Append(category.ToString(CultureInfo.InvariantCulture))
            .Append("|layoutId=").Append(layout.ToString(CultureInfo.InvariantCulture));
        string guid = c.hardwareTypeGuid == Guid.Empty ? "" : c.hardwareTypeGuid.ToString();
        if (version >= 2)
        {
            k.Append("|hardwareGuid=").Append(guid);
            if (guid.Length == 0) k.Append("|hardwareIdentifier=").Append(c.hardwareIdentifier);
            if (c.type == ControllerType.Joystick) k.Append("|duplicate=").Append(duplicate.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            k.Append("|hardwareIdentifier=").Append(c.hardwareIdentifier);
            if (c.type == ControllerType.Joystick)
            {
                k.Append("|hardwareGuid=").Append(guid);
                if (version == 1) k.Append("|duplicate=").Append(duplicate.ToString(CultureInfo.InvariantCulture));
            }
        }
        return k.ToString();
    }

    static string MapTypeName(ControllerType t) => t switch
    {
        ControllerType.Keyboard => "KeyboardMap",
        ControllerType.Mouse => "MouseMap",
        ControllerType.Joystick => "JoystickMap",
        _ => "CustomControllerMap",
    };

    /// <summary>The controller's place among the player's controllers of the same kind and hardware, from 0.</summary>
    static int DuplicateIndex(InputPlayer player, ControllerInfo c)
    {
        if (c.type != ControllerType.Joystick) return 0;
        int n = 0;
        foreach (var j in player.joysticks)
        {
            if (j == c) return n;
            bool same = c.hardwareTypeGuid != Guid.Empty ? j.hardwareTypeGuid == c.hardwareTypeGuid : string.Equals(j.hardwareIdentifier, c.hardwareIdentifier, StringComparison.Ordinal);
            if (same) n++;
        }
        return n;
    }

    /// <summary>Writes every map of every player and the controller assignments, then commits the store.</summary>
    public void Save()
    {
        if (!isEnabled)
        {
            Debug.LogWarning("SaveControllerPrefs: UserDataStore_Custom is disabled and will not save any data.");
            return;
        }
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        string ids = Config.ActionIdList();
        foreach (var map in player.maps)
        {
            if (map.controllerType == ControllerType.Custom) continue;
            PreferenceStore.SetString(MapKey(player, map), InputMapXml.Write(map));
            PreferenceStore.SetString(KnownActionsKey(player, map), ids);
        }
        if (loadJoystickAssignments || loadKeyboardAssignments || loadMouseAssignments) SaveAssignments(player);
        PreferenceStore.Save();
    }

    void SaveAssignments(InputPlayer player)
    {
        try
        {
            var record = new AssignmentsRecord();
            var p = new PlayerRecord { id = player.id, hasKeyboard = player.hasKeyboard, hasMouse = player.hasMouse };
            foreach (var j in player.joysticks) p.joysticks.Add(new JoystickRecord { instanceGuid = j.instanceId, hardwareIdentifier = j.hardwareIdentifier, id = j.id });
            record.players.Add(p);
            PreferenceStore.SetString(AssignmentsKey, JsonSerializer.Serialize(record));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { }
    }

    /// <summary>Reads the assignments and every map that was saved; maps never saved keep their defaults.</summary>
    public void Load()
    {
        restoredActions.Clear();
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        if (loadKeyboardAssignments || loadMouseAssignments) LoadAssignments(player);
        foreach (var map in player.maps) LoadMap(player, map);
        KeepRequiredActions(player, null);
    }

    /// <summary>
    /// Gives each action the game needs its default controls back on every device (the keyboard and the
    /// mouse together count as one) where the loaded maps left it with none, and names it.
    /// </summary>
    void KeepRequiredActions(InputPlayer player, ControllerInfo? only)
    {
        foreach (var map in player.maps)
        {
            if (map.controllerType == ControllerType.Custom || (only != null && map.controller != only)) continue;
            foreach (var d in Config.GetDefaultBindings(map.categoryId, map.controllerType))
            {
                if (Array.IndexOf(k_RequiredActions, d.actionId) < 0 || DeviceHas(player, map, d.actionId)) continue;
                foreach (var again in Config.GetDefaultBindings(map.categoryId, map.controllerType))
                    if (again.actionId == d.actionId) map.AddBinding(again);
                string name = Config.GetAction(d.actionId)?.name ?? d.actionId.ToString(CultureInfo.InvariantCulture);
                if (!restoredActions.Contains(name)) restoredActions.Add(name);
                Debug.LogWarning($"Saved {map.controllerType} controls left {name} without a control; its default is back");
            }
        }
    }

    /// <summary>Whether the map's device (the keyboard and the mouse as one) has the action in the map's category.</summary>
    static bool DeviceHas(InputPlayer player, InputMap map, int actionId)
    {
        bool desk = map.controllerType is ControllerType.Keyboard or ControllerType.Mouse;
        foreach (var m in player.maps)
        {
            if (m.categoryId != map.categoryId) continue;
            bool same = m.controller == map.controller || (desk && m.controllerType is ControllerType.Keyboard or ControllerType.Mouse);
            if (same && m.HasAction(actionId)) return true;
        }
        return false;
    }

    /// <summary>A gamepad arrived: its saved maps are read, and the assignments written.</summary>
    public void OnControllerConnected(ControllerInfo controller)
    {
        if (controller.type != ControllerType.Joystick || !isEnabled) return;
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        if (!player.IsControllerAssigned(controller)) return;
        foreach (var map in player.maps) if (map.controller == controller) LoadMap(player, map);
        KeepRequiredActions(player, controller);
        if (loadJoystickAssignments) SaveAssignments(player);
    }

    void LoadAssignments(InputPlayer player)
    {
        try
        {
            string json = PreferenceStore.GetString(AssignmentsKey, "");
            if (json.Length == 0) return;
            var record = JsonSerializer.Deserialize<AssignmentsRecord>(json);
            var p = record?.players.Find(x => x.id == player.id);
            if (p == null) return;
            if (loadKeyboardAssignments) player.hasKeyboard = p.hasKeyboard;
            if (loadMouseAssignments) player.hasMouse = p.hasMouse;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { }
    }

    /// <summary>Loads one map: the newest key that exists, with defaults added for actions the saved map did not know.</summary>
    public void LoadMap(InputPlayer player, InputMap map)
    {
        if (map.controllerType == ControllerType.Custom) return;
        int dup = DuplicateIndex(player, map.controller);
        string? xml = null, known = null;
        for (int v = k_KeyVersion; v >= 0 && xml == null; v--)
        {
            string key = MapKey(player, map.controller, map.categoryId, map.layoutId, "ControllerMap", dup, v);
            if (!PreferenceStore.HasKey(key)) continue;
            xml = PreferenceStore.GetString(key);
            known = PreferenceStore.GetString(MapKey(player, map.controller, map.categoryId, map.layoutId, "ControllerMap_KnownActionIds", dup, v), "");
        }
        if (xml == null) return;
        List<InputBinding> bindings;
        try { bindings = InputMapXml.ReadBindings(xml, map.controllerType, map.categoryId, Config, out _); }
        catch (FormatException e)
        {
            Debug.LogWarning($"Saved {map.controllerType} controls not read ({e.Message}); the defaults stay");
            return;
        }
        var knownIds = new HashSet<int>();
        foreach (var s in (known ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) knownIds.Add(id);
        foreach (var d in Config.GetDefaultBindings(map.categoryId, map.controllerType))
        {
            // An action added to the game since the map was saved gets its default, where that control is free.
            if (knownIds.Contains(d.actionId) || bindings.Exists(b => b.source == d.source && b.element == d.element)) continue;
            bindings.Add(d.Clone());
        }
        map.SetBindings(bindings);
    }

    public sealed class AssignmentsRecord { public List<PlayerRecord> players { get; set; } = new(); }
    public sealed class PlayerRecord
    {
        public int id { get; set; }
        public bool hasKeyboard { get; set; }
        public bool hasMouse { get; set; }
        public List<JoystickRecord> joysticks { get; set; } = new();
    }
    public sealed class JoystickRecord
    {
        public string instanceGuid { get; set; } = "";
        public string hardwareIdentifier { get; set; } = "";
        public int id { get; set; }
    }
}
