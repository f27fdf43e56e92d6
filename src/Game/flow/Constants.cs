/*
 * Holds the shared numbers and names that code and content must agree on. Layer numbers come first
 * and the masks are built from them by shifting, so renumbering a layer carries through to the
 * masks. The strings are identifiers matched against assets, tables or stored preferences, so
 * editing one here without its counterpart breaks the match. Most values are const and get copied
 * into assemblies that use them, which therefore need rebuilding after a change.
 */
using Engine;

/// <summary>Layers, masks, tags, sorting layers, table names, preset names, counts and colours shared by the whole game.</summary>
public static class Constants
{
    // Physics layers, with the names content writes for them (layer: Whippable).
    [LayerName("Default")] public const int DEFAULT_LAYER = 0;
    [LayerName("TransparentFX")] public const int TRANSPARENT_FX_LAYER = 1;
    [LayerName("IgnoreRaycast")] public const int IGNORE_RAYCAST_LAYER = 2;
    [LayerName("UI")] public const int UI_LAYER = 5;
    [LayerName("GrappleHook")] public const int GRAPPLEHOOK_LAYER = 8;
    [LayerName("Character")] public const int CHARACTER_LAYER = 9;
    [LayerName("Trigger")] public const int TRIGGER_LAYER = 10;
    [LayerName("StaticObstacle")] public const int STATIC_OBSTACLE_LAYER = 11;
    [LayerName("HazardTrigger")] public const int HAZARD_TRIGGER_LAYER = 12;
    [LayerName("OneWayPlatforms")] public const int ONE_WAY_PLATFORMS_LAYER = 15;
    [LayerName("DynamicObstacle")] public const int DYNAMIC_OBSTACLE_LAYER = 17;
    [LayerName("Projectiles")] public const int PROJECTILES_LAYER = 29;
    /// <summary>
    /// The highest layer used here; bit 30 is also the last one that leaves an int mask positive,
    /// since bit 31 is the sign.
    /// </summary>
    [LayerName("Whippable")] public const int WHIPPABLE_LAYER = 30;

    // Layer masks: bit n set means layer n.
    public const int MASK_NOTHING = 0;
    /// <summary>
    /// Shifts bind tighter than |, so no brackets are needed. This sets bits 2, 10, 15, 17 and 30:
    /// 4 + 1024 + 32768 + 131072 + 1073741824 = 1073906692.
    /// </summary>
    public const int MASK_MOVINGOBJECT_RESET = 1 << IGNORE_RAYCAST_LAYER | 1 << TRIGGER_LAYER | 1 << ONE_WAY_PLATFORMS_LAYER
        | 1 << DYNAMIC_OBSTACLE_LAYER | 1 << WHIPPABLE_LAYER;
    /// <summary>
    /// Same layers as BABY_BOT_GROUND plus Whippable. Default is layer 0, so it contributes the
    /// value 1 and is not the same as MASK_NOTHING.
    /// </summary>
    public const int MASK_GRAPPLE_BLOCKS = 1 << DEFAULT_LAYER | 1 << STATIC_OBSTACLE_LAYER | 1 << ONE_WAY_PLATFORMS_LAYER
        | 1 << DYNAMIC_OBSTACLE_LAYER | 1 << WHIPPABLE_LAYER;
    /// <summary>
    /// Leaves out Default and StaticObstacle, unlike the two masks around it, so plain level
    /// geometry on those layers is not matched.
    /// </summary>
    public const int MASK_HAZARD_COLLIDERS = 1 << GRAPPLEHOOK_LAYER | 1 << CHARACTER_LAYER | 1 << HAZARD_TRIGGER_LAYER
        | 1 << ONE_WAY_PLATFORMS_LAYER | 1 << DYNAMIC_OBSTACLE_LAYER | 1 << PROJECTILES_LAYER | 1 << WHIPPABLE_LAYER;
    /// <summary>
    /// Bits 0, 11, 15 and 17: 1 + 2048 + 32768 + 131072 = 165889.
    /// </summary>
    public const int BABY_BOT_GROUND = 1 << DEFAULT_LAYER | 1 << STATIC_OBSTACLE_LAYER | 1 << ONE_WAY_PLATFORMS_LAYER
        | 1 << DYNAMIC_OBSTACLE_LAYER;

    // Sorting layers, back to front.
    public const string FAR_BACKGROUND_SORTING_LAYER = "Far Background";
    public const string NEAR_BACKGROUND_SORTING_LAYER = "Near Background";
    public const string PROPS_SORTING_LAYER = "Props";
    public const string DEFAULT_SORTING_LAYER = "Default";
    /// <summary>
    /// The string is "Near Foreground", although the constant's name has no "Near".
    /// </summary>
    public const string FOREGROUND_SORTING_LAYER = "Near Foreground";

    // Tags.
    public const string UNTAGGED_TAG = "Untagged";
    public const string RESPAWN_TAG = "Respawn";
    public const string PLAYER_TAG = "Player";
    public const string ONE_WAY_PLATFORM_TAG = "OneWayPlatform";
    public const string HITBOX_TAG = "Hitbox";
    public const string COLLECTABLE_TAG = "Collectable";
    public const string SLIPPERY_TAG = "SlipperySlope";
    public const string WALL_SLIDE_TAG = "WallSlide";

    // Numbers.
    public const float NEAR_ZERO = 0.001f;
    public const float AXIS_SNAPPING = 0.25f;
    /// <summary>
    /// The same -1 that BasicUtils returns for a scene missing from the build list; 0 would not do,
    /// being a valid index.
    /// </summary>
    public const int NOT_SET = -1;
    public const int TOTAL_WORLDS = 3;
    public const int LEVELS_PER_WORLD = 4;
    public const int BOTS_PER_LEVEL = 6;
    /// <summary>
    /// Written out, not computed: it equals TOTAL_WORLDS * LEVELS_PER_WORLD, 3 * 4, and must be
    /// changed along with them.
    /// </summary>
    public const int TOTAL_LEVELS = 12;
    /// <summary>
    /// Equals TOTAL_LEVELS * BOTS_PER_LEVEL, 12 * 6, and is likewise kept in step by hand.
    /// </summary>
    public const int TOTAL_BOTS = 72;
    public const int REQUIRED_BOT_COUNT = 3;
    public const int OPTIONAL_BOT_COUNT = 6;

    // Localization tables.
    public const string LOCALIZATION_TABLE_LEVELNAME = "Level-Strings";
    public const string LOCALIZATION_TABLE_UI = "UI-Strings";
    public const string LOCALIZATION_TABLE_SKINS = "Skins-Strings";
    public const string LOCALIZATION_TABLE_ACHIEVEMENTS = "Achievements-Strings";
    public const string LOCALIZATION_TABLE_BOT_LEARNING = "Bot-Learning-Strings";

    // Skeletal-animation events.
    public const string FOOTSTEP_EVENT = "footstep";
    public const string PROJECTILE_EVENT = "projectile";
    public const string RECOVERY_EVENT = "recovery";

    // Camera-shake presets.
    public const string SHAKE_SMALL = "SmallShake";
    public const string SHAKE_QUAKE = "Quake";

    // Audio parameters.
    public const string AUDIO_PARAM_LOOP = "Loop";
    public const string AUDIO_PARAM_MUSIC_LOOP = "MusicLoop";

    /// <summary>
    /// Fits the scene-name pattern in BasicUtils, digits, dot, digits, space, so it reads as world
    /// "00" and level "01"; dropping the space would turn both into "--".
    /// </summary>
    public const string SCENE_INTRO_CINEMATIC = "00.01 Intro Cinematic";

    // Preference keys.
    public const string SETTINGS_VSYNC = "Tarnwick Settings VSync";
    /// <summary>
    /// Changing this text makes a value stored under the old key unreachable.
    /// </summary>
    public const string SETTINGS_RESOLUTION = "Tarnwick Settings Resolution";

    // Rumble presets.
    public const string RUMBLE_HEROLAND = "HeroLandRumble";
    public const string RUMBLE_HERODEATH = "HeroDeathRumble";
    public const string RUMBLE_EARTHQUAKE = "EarthquakeRumble";
    public const string RUMBLE_JANETPULL = "JanetPullRumble";
    public const string RUMBLE_JANETDETACH = "JanetDetachRumble";
    public const string RUMBLE_JANETDEFEAT = "JanetDefeatRumble";
    public const string RUMBLE_COLLECTABLE = "CollectableRumble";
    public const string RUMBLE_ANCHORDETACH = "AnchorDetachRumble";
    public const string RUMBLE_SHORTBURST = "ShortBurstRumble";

    // Hazard names, as terrain materials and sprites carry them.
    public const string HAZARD_SALIVA = "SalivaFerr";
    /// <summary>
    /// BasicUtils.GetHazardMaterial returns names of this kind straight from a material or sprite,
    /// so spelling, case and underscores count: compare "AcidBlob" with "Magma_Blob".
    /// </summary>
    public const string HAZARD_SALIVA_BLOB = "SalivaBlob";
    public const string HAZARD_ACID = "StomachAcidFerr";
    public const string HAZARD_ACID_BLOB = "AcidBlob";
    public const string HAZARD_MUCOUS = "MucousFerr";
    public const string HAZARD_DRONE = "Drone";
    public const string HAZARD_COAL = "FlyingHotCoals";
    public const string HAZARD_SPIKES = "SpikesFerr";
    public const string HAZARD_NACHOS = "NachosFerr";
    public const string HAZARD_SAW = "Saw";
    public const string HAZARD_PROX_MINE = "ProxMine";
    public const string HAZARD_FAN = "Fan";
    public const string HAZARD_VIRUS_GUN = "VirusGun";
    public const string HAZARD_LAVA = "MagmaFerr";
    public const string HAZARD_TAR = "TarGoopFerr";
    public const string HAZARD_TOXIC = "ToxicSludgeFerr";
    public const string HAZARD_COAL_PILE = "CoalPileFerr";
    public const string HAZARD_REBAR = "RebarFerr";
    public const string HAZARD_LASERS = "Lasers_Trip_tile";
    /// <summary>
    /// The text is just "Anchor"; nothing in the string itself says electric.
    /// </summary>
    public const string HAZARD_ELECTRIC_ANCHOR = "Anchor";
    public const string HAZARD_LAVA_BLOB = "Magma_Blob";
    public const string HAZARD_FIRE = "Fire";
    public const string HAZARD_CRUSHER = "Crusher";
    public const string HAZARD_SEA_MINE = "SeaMine";
    public const string HAZARD_JANET_SHIELD = "Janet_Shield";
    public const string HAZARD_JANET_LASER = "Janet_Laser";

    // Colours.
    public static readonly Color ColorDarkGrey = new(0.1333333f, 0.1058824f, 0.1058824f, 1f);
    /// <summary>
    /// White with zero alpha, so raising only the alpha fades in white without passing through
    /// grey.
    /// </summary>
    public static readonly Color ColorClearWhite = new(1f, 1f, 1f, 0f);
    /// <summary>
    /// Alpha is 0.25; the 0.5 values are the grey itself.
    /// </summary>
    public static readonly Color ColorGreyHalfAlpha = new(0.5f, 0.5f, 0.5f, 0.25f);
    public static readonly Color ColorBotGreen = new(0.8297744f, 0.9811321f, 0.5414739f, 1f);
    public static readonly Color ColorBotDarkGreen = new(0.7038497f, 0.8207547f, 0.4761926f, 1f);
}
