// Stand-ins for the game's save records, declared as the game declares them (same names, field types
// and order, in a namespace of their own), for the standard formatter to write and read. The binder in
// StandardFormatter writes them under the game's library and class names, so their files are the files
// the game's records would make, and reads the game's files back into them.
#pragma warning disable CS0649
namespace Mirror
{
    [Serializable]
    public class SceneSaveData
    {
        public int SCENE_ID;
        public int COMPLETED_COUNT;
    }

    [Serializable]
    public class LevelSaveData : SceneSaveData
    {
        public bool UNLOCKED;
        public int WORLD;
        public int LEVEL;
        public float TIME;
        public int DEATHS;
        public int HITS;
        public int GRAPPLES;
        public List<int> ROBOT_IDS = new();
    }

    [Serializable]
    public class Vector3Serializer
    {
        public float x;
        public float y;
        public float z;
    }

    [Serializable]
    public class HubSaveData
    {
        public Vector3Serializer? LAST_POS;
        public DefinedSkins.ID CURRENT_SKIN;
    }

    [Serializable]
    public class GameSaveData
    {
        public List<LevelSaveData> LEVEL_RECORDS = new();
        public HashSet<DefinedAchievements.ID> UNLOCKED_ACHIEVEMENTS = new();
        public HashSet<DefinedSkins.ID>? UNLOCKED_SKINS;
        public int TOTAL_DEATHS;
        public HubSaveData HUB_DATA = new();
        public bool GAME_COMPLETED;
        public string? DEVICE_TIMESTAMP;
        public string? VERSION;
    }

    [Serializable]
    public class SettingsData
    {
        public float MasterVolume = 1f;
        public float MusicVolume = 1f;
        public float SFXVolume = 1f;
        public bool ShowFPS;
        public bool RumbleEnabled = true;
        public bool ScreenShakeEnabled = true;
        public bool LeftJoystickFixed = true;
        public bool RightJoystickFixed;
        public bool ShowTimer;
        public float GameSpeed = 1f;
        public int MaxHealth = 6;
        public bool SwitchConnectAccountShownOnce;
    }

    // The formatter writes an enumeration by its number: the members need not be repeated here.
    public static class DefinedAchievements
    {
        public enum ID { }
    }

    public static class DefinedSkins
    {
        public enum ID { Normal = 0, BotOfGold = 1, ToxicAssembler = 2 }
    }
}

namespace Mirror.Tarnwick
{
    // One time of a level table; the tables file is a map from "01-01" ... "03-04" to lists of these.
    [Serializable]
    public struct LeaderboardEntryData
    {
        public string Username;
        public uint GlobalRank;
        public uint Score;
        public bool IsCurrentUser;
    }
}
