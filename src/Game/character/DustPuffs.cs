using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>
/// Little clouds kicked up at the feet: one on each "footstep" of the running animation, a spread
/// on landing, and a ring of bits when the hero bursts at death. Pooled, so running allocates nothing.
/// </summary>
public sealed class DustPuffs : Component
{
    public const int k_PoolSize = 12;
    public const float k_Life = 0.35f;            // seconds a puff lives
    public const float k_Radius = 0.16f;
    public const float k_Growth = 1.8f;           // scale reached at the end of its life
    public const float k_Rise = 0.5f;             // units per second a puff drifts up
    public const float k_StepBehind = 0.3f;       // footstep puffs appear this far behind the feet
    public const int k_LandingPuffs = 4;
    public const float k_LandingSpread = 0.45f;
    public static readonly Color k_Colour = Color.Hex("#F4D9DFB0");
    public const int k_DeathBits = 10;
    public const float k_DeathSpeed = 5f;          // units per second the bits fly out
    public const float k_DeathCentreHeight = 0.9f;
    public static readonly Color k_DeathColour = Color.Hex("#E6F4F1");
    public static readonly Color k_DeathColour2 = Color.Hex("#FF7A8A");
    public const float k_DeathSlowFactor = 0.6f;   // every other bit flies slower: a burst, not a ring

    public Character? character;
    readonly GameObject[] m_Puffs = new GameObject[k_PoolSize];
    readonly ShapeRenderer[] m_Shapes = new ShapeRenderer[k_PoolSize];
    readonly float[] m_Age = new float[k_PoolSize];
    readonly Vector2[] m_Drift = new Vector2[k_PoolSize];
    readonly Color[] m_Colours = new Color[k_PoolSize];
    int m_Next;
    AnimationState? m_Listened;

    /// <summary>Puffs alive now.</summary>
    public int ActiveCount { get { int n = 0; for (int i = 0; i < k_PoolSize; i++) if (m_Shapes[i] && m_Shapes[i].enabled) n++; return n; } }

    protected override void Start()
    {
        character ??= GetComponent<Character>();
        for (int i = 0; i < k_PoolSize; i++)
        {
            var go = new GameObject("Dust");
            go.transform.z = 0.5f;
            var s = go.AddComponent<ShapeRenderer>();
            s.shape = Engine.Rendering.ShapeKind.Circle;
            s.size = new Vector2(k_Radius * 2f);
            s.color = k_Colour;
            s.enabled = false;
            // The hero outlives scene loads; so do its puffs.
            DontDestroyOnLoad(go);
            m_Puffs[i] = go;
            m_Shapes[i] = s;
        }
        if (character != null) character.Landed += OnLanded;
        if (character is Hero hero) hero.Died += OnDied;
    }

    protected override void OnDestroy()
    {
        if (character != null) character.Landed -= OnLanded;
        if (character is Hero hero) hero.Died -= OnDied;
        if (m_Listened != null) m_Listened.Event -= OnAnimationEvent;
        foreach (var p in m_Puffs) if (p) Destroy(p);
    }

    protected override void Update()
    {
        // The rig's state can be rebuilt (a new rig); follow the current one.
        var state = character?.skeleton?.AnimationState;
        if (state != m_Listened)
        {
            if (m_Listened != null) m_Listened.Event -= OnAnimationEvent;
            if (state != null) state.Event += OnAnimationEvent;
            m_Listened = state;
        }
        float dt = Time.deltaTime;
        for (int i = 0; i < k_PoolSize; i++)
        {
            var go = m_Puffs[i];
            // Puffs switch their renderer rather than their object: that costs no garbage.
            if (!go || !m_Shapes[i].enabled) continue;
            m_Age[i] += dt;
            float u = m_Age[i] / k_Life;
            if (u >= 1f) { m_Shapes[i].enabled = false; continue; }
            go.transform.position += m_Drift[i] * dt;
            go.transform.localScale = new Vector2(1f + (k_Growth - 1f) * u);
            m_Shapes[i].color = m_Colours[i].WithAlpha(m_Colours[i].a * (1f - u));
        }
    }

    void OnAnimationEvent(TrackEntry entry, Engine.Animation.AnimationEvent ev)
    {
        if (ev.name != Constants.FOOTSTEP_EVENT || character == null || !character.IsGrounded) return;
        float back = character.isFacingRight ? -k_StepBehind : k_StepBehind;
        Spawn(character.transform.position + new Vector2(back, 0f), new Vector2(back, k_Rise));
    }

    void OnLanded()
    {
        if (character == null) return;
        var feet = character.transform.position;
        for (int i = 0; i < k_LandingPuffs; i++)
        {
            float side = (i - (k_LandingPuffs - 1) * 0.5f) / (k_LandingPuffs - 1) * 2f;  // -1 .. 1
            Spawn(feet + new Vector2(side * k_LandingSpread, 0f), new Vector2(side * 1.5f, k_Rise * 0.5f));
        }
    }

    void OnDied(Hero hero)
    {
        var centre = hero.transform.position + new Vector2(0f, k_DeathCentreHeight);
        for (int i = 0; i < k_DeathBits; i++)
        {
            float a = i * (MathF.Tau / k_DeathBits);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            bool odd = (i & 1) != 0;
            Spawn(centre + dir * 0.3f, dir * (k_DeathSpeed * (odd ? k_DeathSlowFactor : 1f)), odd ? k_DeathColour2 : k_DeathColour);
        }
    }

    void Spawn(Vector2 at, Vector2 drift) => Spawn(at, drift, k_Colour);

    void Spawn(Vector2 at, Vector2 drift, Color colour)
    {
        int i = m_Next;
        m_Next = (m_Next + 1) % k_PoolSize;
        var go = m_Puffs[i];
        if (!go) return;
        go.transform.position = at + new Vector2(0f, k_Radius);
        go.transform.localScale = Vector2.One;
        m_Age[i] = 0f;
        m_Drift[i] = drift;
        m_Colours[i] = colour;
        m_Shapes[i].color = colour;
        m_Shapes[i].enabled = true;
    }
}
