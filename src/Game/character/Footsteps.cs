using Engine;
using Engine.Animation;

/// <summary>
/// The hero's footstep sounds: one on each "footstep" of the running animation while grounded, chosen
/// by what the ground is made of ("event:/Character/Footstep/" + the terrain's material, or "Default").
/// </summary>
public sealed class Footsteps : Component
{
    public const string k_EventPrefix = "event:/Character/Footstep/";
    public const string k_DefaultSurface = "Default";

    static readonly string[] s_ByMaterial;
    static readonly string s_Default;

    // A static constructor of its own: the paths are made with the first footsteps component (as a
    // level loads), not at the first footstep in play.
    static Footsteps()
    {
        s_ByMaterial = BuildPaths();
        s_Default = k_EventPrefix + k_DefaultSurface;
    }

    Character? m_Character;
    AnimationState? m_Listened;

    /// <summary>The last footstep's event path (tests).</summary>
    public string? lastStep { get; private set; }

    static string[] BuildPaths()
    {
        var names = Enum.GetNames<TerrainPiece.Material>();
        var paths = new string[names.Length];
        for (int i = 0; i < names.Length; i++) paths[i] = k_EventPrefix + names[i];
        return paths;
    }

    /// <summary>The footstep event for a ground object.</summary>
    public static string PathFor(GameObject? ground)
    {
        var terrain = ground?.GetComponent<TerrainPiece>();
        if (terrain == null) return s_Default;
        int m = (int)terrain.material;
        return m >= 0 && m < s_ByMaterial.Length ? s_ByMaterial[m] : s_Default;
    }

    protected override void Awake() => m_Character = GetComponent<Character>();

    protected override void OnDestroy()
    {
        if (m_Listened != null) m_Listened.Event -= OnAnimationEvent;
    }

    protected override void Update()
    {
        // The rig's state can be rebuilt (a new skin); follow the current one.
        var state = m_Character?.skeleton?.AnimationState;
        if (state == m_Listened) return;
        if (m_Listened != null) m_Listened.Event -= OnAnimationEvent;
        if (state != null) state.Event += OnAnimationEvent;
        m_Listened = state;
    }

    void OnAnimationEvent(TrackEntry entry, Engine.Animation.AnimationEvent ev)
    {
        if (ev.name != Constants.FOOTSTEP_EVENT || m_Character == null || !m_Character.IsGrounded) return;
        lastStep = PathFor(m_Character.GroundObject);
        CharacterServices.PlaySound(lastStep, m_Character.transform.position, 0);
    }
}
