using Engine.Serialization;

/// <summary>
/// How the save records appear in binary files: class names, members in declaration order (inherited
/// members first) and the ranges a value read back must lie in.
/// </summary>
public static class SaveRecordShapes
{
    /// <summary>
    /// The library name written into every file: the full name of the game's code library, so a standard
    /// reader resolves the classes to ours. It is a constant so that files stay the same if the build changes.
    /// </summary>
    public const string k_LibraryName = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const int k_MaxRobotIndex = 5;
    public const int k_MaxRobotIds = 64;
    public const int k_MaxLevelRecords = 256;
    public const int k_MaxIdValue = 1023;
    public const int k_MaxIdCount = 256;
    public const int k_MaxSceneIndex = 9999;
    public const int k_MaxLevelNumber = 99;
    public const int k_MaxTextLength = 256;

    public static readonly NrbfShape<Vector3Serializer> Vector3 = new NrbfShape<Vector3Serializer>(nameof(Vector3Serializer), () => new(0, 0, 0))
        .Single("x", r => r.x, (r, v) => r.x = v, float.MinValue, float.MaxValue)
        .Single("y", r => r.y, (r, v) => r.y = v, float.MinValue, float.MaxValue)
        .Single("z", r => r.z, (r, v) => r.z = v, float.MinValue, float.MaxValue);

    public static readonly NrbfShape<HubSaveData> Hub = new NrbfShape<HubSaveData>(nameof(HubSaveData), () => new())
        .Record("LAST_POS", Vector3, r => r.LAST_POS, (r, v) => r.LAST_POS = v, nullable: true)
        .Enum("CURRENT_SKIN", r => r.CURRENT_SKIN, (r, v) => r.CURRENT_SKIN = v, 0, k_MaxIdValue);

    public static readonly NrbfShape<LevelSaveData> Level = new NrbfShape<LevelSaveData>(nameof(LevelSaveData), () => new(LevelSaveData.k_None))
        .Int32("SCENE_ID", r => r.SCENE_ID, (r, v) => r.SCENE_ID = v, -1, k_MaxSceneIndex)
        .Int32("COMPLETED_COUNT", r => r.COMPLETED_COUNT, (r, v) => r.COMPLETED_COUNT = v, 0, int.MaxValue)
        .Boolean("UNLOCKED", r => r.UNLOCKED, (r, v) => r.UNLOCKED = v)
        .Int32("WORLD", r => r.WORLD, (r, v) => r.WORLD = v, -1, k_MaxLevelNumber)
        .Int32("LEVEL", r => r.LEVEL, (r, v) => r.LEVEL = v, -1, k_MaxLevelNumber)
        .Single("TIME", r => r.TIME, (r, v) => r.TIME = v, -1f, float.MaxValue)
        .Int32("DEATHS", r => r.DEATHS, (r, v) => r.DEATHS = v, -1, int.MaxValue)
        .Int32("HITS", r => r.HITS, (r, v) => r.HITS = v, -1, int.MaxValue)
        .Int32("GRAPPLES", r => r.GRAPPLES, (r, v) => r.GRAPPLES = v, -1, int.MaxValue)
        .Int32List("ROBOT_IDS", r => r.ROBOT_IDS, (r, v) => r.ROBOT_IDS = v!, 0, k_MaxRobotIndex, k_MaxRobotIds);

    public static readonly NrbfShape<GameSaveData> Game = new NrbfShape<GameSaveData>(nameof(GameSaveData), () => new())
        .RecordList("LEVEL_RECORDS", Level, r => r.LEVEL_RECORDS, (r, v) => r.LEVEL_RECORDS = v!, k_MaxLevelRecords)
        .EnumSet("UNLOCKED_ACHIEVEMENTS", r => r.UNLOCKED_ACHIEVEMENTS, (r, v) => r.UNLOCKED_ACHIEVEMENTS = v!, 0, k_MaxIdValue, k_MaxIdCount, nullable: false)
        .EnumSet("UNLOCKED_SKINS", r => r.UNLOCKED_SKINS, (r, v) => r.UNLOCKED_SKINS = v, 0, k_MaxIdValue, k_MaxIdCount, nullable: true)
        .Int32("TOTAL_DEATHS", r => r.TOTAL_DEATHS, (r, v) => r.TOTAL_DEATHS = v, 0, int.MaxValue)
        .Record("HUB_DATA", Hub, r => r.HUB_DATA, (r, v) => r.HUB_DATA = v!, nullable: false)
        .Boolean("GAME_COMPLETED", r => r.GAME_COMPLETED, (r, v) => r.GAME_COMPLETED = v)
        .String("DEVICE_TIMESTAMP", r => r.DEVICE_TIMESTAMP, (r, v) => r.DEVICE_TIMESTAMP = v, k_MaxTextLength)
        .String("VERSION", r => r.VERSION, (r, v) => r.VERSION = v, k_MaxTextLength);

    // Settings out of range are repaired with a warning when loaded (SettingsLimits), not refused here;
    // a settings file of a build with more or fewer options keeps the rest (no progress hangs on it).
    public static readonly NrbfShape<SettingsData> Settings = new NrbfShape<SettingsData>(nameof(SettingsData), () => new())
        .TolerateMemberChanges()
        .Single("MasterVolume", r => r.MasterVolume, (r, v) => r.MasterVolume = v, allowNaN: true)
        .Single("MusicVolume", r => r.MusicVolume, (r, v) => r.MusicVolume = v, allowNaN: true)
        .Single("SFXVolume", r => r.SFXVolume, (r, v) => r.SFXVolume = v, allowNaN: true)
        .Boolean("ShowFPS", r => r.ShowFPS, (r, v) => r.ShowFPS = v)
        .Boolean("RumbleEnabled", r => r.RumbleEnabled, (r, v) => r.RumbleEnabled = v)
        .Boolean("ScreenShakeEnabled", r => r.ScreenShakeEnabled, (r, v) => r.ScreenShakeEnabled = v)
        .Boolean("LeftJoystickFixed", r => r.LeftJoystickFixed, (r, v) => r.LeftJoystickFixed = v)
        .Boolean("RightJoystickFixed", r => r.RightJoystickFixed, (r, v) => r.RightJoystickFixed = v)
        .Boolean("ShowTimer", r => r.ShowTimer, (r, v) => r.ShowTimer = v)
        .Single("GameSpeed", r => r.GameSpeed, (r, v) => r.GameSpeed = v, allowNaN: true)
        .Int32("MaxHealth", r => r.MaxHealth, (r, v) => r.MaxHealth = v)
        .Boolean("SwitchConnectAccountShownOnce", r => r.SwitchConnectAccountShownOnce, (r, v) => r.SwitchConnectAccountShownOnce = v);
}
