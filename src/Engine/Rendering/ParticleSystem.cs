using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A pooled particle emitter drawn as soft discs or sprites: sparks, dust, goo drips, bursts. Emits
/// over time and in bursts from a shape, fades and scales particles over their life, and simulates in
/// world space (particles stay where they were born) or local space (they move with the emitter).
/// Random values come from the system's seed, so a run replays the same. Steady frames allocate nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Hard cap on the pool, whatever the content asks for.</summary>
    public const int k_MaxParticlesLimit = 10_000;
    /// <summary>Frames longer than this are simulated as this long (a hitch should not explode a burst across the screen).</summary>
    public const float k_MaxStep = 0.1f;
    /// <summary>Most particles a second that an emitter may ask for.</summary>
    public const float k_MaxRatePerSecond = 100_000f;

    static int s_SeedCounter;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Seconds each particle lives, between the two values.</summary>
    public float startLifetimeMin = 0.6f, startLifetimeMax = 1f;
    /// <summary>Speed in world units per second at birth, between the two values.</summary>
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    /// <summary>Diameter in world units at birth, between the two values.</summary>
    public float startSizeMin = 0.1f, startSizeMax = 0.2f;
    /// <summary>Sprite rotation at birth in degrees, between the two values.</summary>
    public float startRotationMin, startRotationMax;
    /// <summary>Spin in degrees per second, between the two values.</summary>
    public float angularVelocityMin, angularVelocityMax;
    /// <summary>Colour at birth (times the renderer's colour); a second colour picks between the two at random.</summary>
    public Color startColor = Color.white;
    public Color startColor2 = Color.white;
    /// <summary>Colour the particle fades to by the end of its life, multiplied with its start colour.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeFactor = 1f;
    /// <summary>Acceleration in world units per second squared (the world's down is -y).</summary>
    public Vector2 gravity;
    /// <summary>Share of the velocity lost per second (0 = none, 1 = all within about a second).</summary>
    public float drag;
    [ContentRange(0, k_MaxParticlesLimit)] public int maxParticles = 200;
    /// <summary>True: particles stay where they were born when the emitter moves; false: they move with it.</summary>
    public bool worldSpace = true;
    /// <summary>Advance with real time (pause menus) instead of game time.</summary>
    public bool useUnscaledTime;
    /// <summary>Random seed; 0 picks one per system.</summary>
    public int seed;

    /// <summary>Particles per second while emitting.</summary>
    [ContentRange(0, k_MaxRatePerSecond)] public float rateOverTime = 10f;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    [ContentRange(0, k_MaxParticlesLimit)] public int burstCount;

    public ParticleShape shape = ParticleShape.Cone;
    public float radius = 0.1f;
    /// <summary>Half angle of the spread in degrees (cone and box).</summary>
    public float coneAngle = 25f;
    /// <summary>Main direction in degrees, counter-clockwise from +x in the emitter's frame (90 = up).</summary>
    public float direction = 90f;
    public Vector2 boxSize = Vector2.One;

    /// <summary>Drawn for each particle when set; otherwise a disc.</summary>
    public Sprite? sprite;
    /// <summary>How much a disc fades from its centre to its rim: 0 = solid, 1 = a glow.</summary>
    public float softness = 0.6f;

    Particle[] m_Particles = Array.Empty<Particle>();
    int m_Count;
    uint m_Rng;
    int m_RngSeed = int.MinValue;
    float m_CycleTime;
    float m_EmitDebt;
    bool m_Playing, m_Emitting, m_BurstDone;

    /// <summary>
    /// Whether the system runs. One that does not has nothing to do in Update, so it is left out of the
    /// frame's update walk until it plays again.
    /// </summary>
    bool playing
    {
        get => m_Playing;
        set { m_Playing = value; World.SetUpdateParked(this, !value); }
    }
    Vector2 m_BoundsMin, m_BoundsMax;

    /// <summary>Whether the system runs (emitting or letting its particles finish).</summary>
    public bool isPlaying => m_Playing;
    /// <summary>Whether new particles are born.</summary>
    public bool isEmitting => m_Playing && m_Emitting;
    /// <summary>Particles alive now.</summary>
    public int particleCount => m_Count;
    /// <summary>The live particles (simulation space: world, or the emitter's local frame).</summary>
    public ReadOnlySpan<Particle> particles => new(m_Particles, 0, m_Count);

    protected internal override void Awake()
    {
        Prepare();
        World.SetUpdateParked(this, !m_Playing);
    }

    /// <summary>Follows changes to the seed and the pool size made since the last call.</summary>
    void Prepare()
    {
        if (m_RngSeed != seed)
        {
            m_RngSeed = seed;
            m_Rng = (uint)(seed != 0 ? seed : Interlocked.Increment(ref s_SeedCounter) * 7919) | 1u;
        }
        EnsurePool();
    }

    protected override void OnRendererEnabled()
    {
        if (playOnAwake && !m_Playing) Play();
    }

    /// <summary>Starts (or restarts the cycle of) emission.</summary>
    public void Play()
    {
        Prepare();
        playing = true;
        m_Emitting = true;
        m_CycleTime = 0f;
        m_EmitDebt = 0f;
        m_BurstDone = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        m_Emitting = false;
        if (clear) Clear();
        if (m_Count == 0) playing = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => m_Count = 0;

    /// <summary>Emits particles at once from the shape.</summary>
    public void Emit(int count)
    {
        Prepare();
        count = Math.Clamp(count, 0, m_Particles.Length);
        for (int i = 0; i < count; i++) Spawn(Vector2.Zero, true);
        if (m_Count > 0) playing = true;
    }

    /// <summary>Emits particles at a world position, optionally spread over the shape around it.</summary>
    public void Emit(int count, Vector2 worldPosition, bool applyShape = true)
    {
        Prepare();
        var at = worldSpace ? worldPosition : transform.InverseTransformPoint(worldPosition);
        count = Math.Clamp(count, 0, m_Particles.Length);
        for (int i = 0; i < count; i++) SpawnAt(at, applyShape);
        if (m_Count > 0) playing = true;
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!(dt > 0f) || Resting()) return;
        Simulate(dt);
    }

    /// <summary>
    /// A looping emitter far out of view (<see cref="Camera2D.NearMainView"/>) holds still, its
    /// particles with it, and goes on as it comes near: nothing off screen is simulated, and whether it
    /// plays never changes. A system that stops emitting always runs its particles out.
    /// </summary>
    bool Resting()
    {
        if (!loop || !m_Playing || !m_Emitting || Camera2D.main == null) return false;
        var at = transform.position;
        Vector2 min = at, max = at;
        if (m_Count > 0)
        {
            var b = worldSpace ? Rect.MinMax(m_BoundsMin, m_BoundsMax) : ShapeBounds.OfLocalRect(transform.WorldMatrix, m_BoundsMin, m_BoundsMax);
            min = Vector2.Min(min, b.min);
            max = Vector2.Max(max, b.max);
        }
        return !Camera2D.NearMainView(Rect.MinMax(min, max));
    }

    /// <summary>Advances the system by the given seconds: emission, motion, ageing.</summary>
    public void Simulate(float dt)
    {
        if (!m_Playing || !(dt > 0f)) return;
        Prepare();
        dt = MathF.Min(dt, k_MaxStep);
        if (m_Emitting) EmitOverTime(dt);
        StepParticles(dt);
        if (!m_Emitting && m_Count == 0) playing = false;
    }

    void EmitOverTime(float dt)
    {
        if (!m_BurstDone)
        {
            // Whatever the fields say, no step tries to spawn more than the pool can hold.
            int burst = Math.Clamp(burstCount, 0, m_Particles.Length);
            for (int i = 0; i < burst; i++) Spawn(Vector2.Zero, true);
            m_BurstDone = true;
        }
        float cycle = MathF.Max(duration, 1e-3f);
        float emitTime = dt;
        if (!loop) emitTime = MathF.Max(0f, MathF.Min(dt, cycle - m_CycleTime));
        m_EmitDebt += float.IsFinite(rateOverTime) ? MathF.Min(MathF.Max(rateOverTime, 0f) * emitTime, m_Particles.Length + 1f) : 0f;
        while (m_EmitDebt >= 1f)
        {
            m_EmitDebt -= 1f;
            Spawn(Vector2.Zero, true);
        }
        m_CycleTime += dt;
        if (m_CycleTime >= cycle)
        {
            if (loop)
            {
                m_CycleTime -= cycle;
                m_BurstDone = false;
            }
            else m_Emitting = false;
        }
    }

    void StepParticles(float dt)
    {
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var accel = gravity;
        if (!worldSpace)
        {
            // Gravity is a world direction; in local space it turns with the emitter.
            accel = Vector2.TransformNormal(gravity, InverseRotation());
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float largest = 0f;
        int i = 0;
        while (i < m_Count)
        {
            ref var p = ref m_Particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                m_Particles[i] = m_Particles[--m_Count];
                continue;
            }
            p.velocity = (p.velocity + accel * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            min = Vector2.Min(min, p.position);
            max = Vector2.Max(max, p.position);
            largest = MathF.Max(largest, p.size * MathF.Max(1f, endSizeFactor));
            i++;
        }
        m_BoundsMin = min - new Vector2(largest);
        m_BoundsMax = max + new Vector2(largest);
    }

    Matrix3x2 InverseRotation() => Matrix3x2.CreateRotation(-transform.rotation * Mathf.Deg2Rad);

    void Spawn(Vector2 localOrigin, bool applyShape)
    {
        // Shape positions are in the emitter's frame; world-space particles are placed in the world now.
        var pos = localOrigin;
        var dir = ShapeSample(ref pos, applyShape);
        if (worldSpace)
        {
            var m = transform.WorldMatrix;
            pos = Vector2.Transform(pos, m);
            dir = Mathf.SafeNormalize(Vector2.TransformNormal(dir, m));
        }
        Add(pos, dir);
    }

    void SpawnAt(Vector2 origin, bool applyShape)
    {
        var offset = Vector2.Zero;
        var dir = ShapeSample(ref offset, applyShape);
        if (worldSpace)
        {
            var m = transform.WorldMatrix;
            offset = Vector2.TransformNormal(offset, m);
            dir = Mathf.SafeNormalize(Vector2.TransformNormal(dir, m));
        }
        Add(origin + offset, dir);
    }

    /// <summary>Moves the position by the shape's spread and returns the flight direction (emitter frame).</summary>
    Vector2 ShapeSample(ref Vector2 pos, bool applyShape)
    {
        float dirRad = direction * Mathf.Deg2Rad;
        switch (shape)
        {
            case ParticleShape.Point:
                return Angle(Range(0f, MathF.Tau));
            case ParticleShape.Circle:
            {
                var d = Angle(Range(0f, MathF.Tau));
                if (applyShape) pos += d * (radius * MathF.Sqrt(Next01()));
                return d;
            }
            case ParticleShape.Box:
                if (applyShape) pos += new Vector2(Range(-0.5f, 0.5f) * boxSize.X, Range(-0.5f, 0.5f) * boxSize.Y);
                return Angle(dirRad + Range(-1f, 1f) * coneAngle * Mathf.Deg2Rad);
            default:
            {
                var d = Angle(dirRad + Range(-1f, 1f) * coneAngle * Mathf.Deg2Rad);
                if (applyShape && radius > 0f) pos += Angle(Range(0f, MathF.Tau)) * (radius * MathF.Sqrt(Next01()));
                return d;
            }
        }
    }

    void Add(Vector2 pos, Vector2 dir)
    {
        if (m_Count >= m_Particles.Length) return;
        ref var p = ref m_Particles[m_Count++];
        p.position = pos;
        p.velocity = dir * Range(startSpeedMin, startSpeedMax);
        p.age = 0f;
        p.lifetime = MathF.Max(Range(startLifetimeMin, startLifetimeMax), 1e-3f);
        p.size = MathF.Max(Range(startSizeMin, startSizeMax), 0f);
        p.rotation = Range(startRotationMin, startRotationMax);
        p.angularVelocity = Range(angularVelocityMin, angularVelocityMax);
        p.color = Color.Lerp(startColor, startColor2, Next01());
        if (m_Count == 1) { m_BoundsMin = pos - new Vector2(p.size); m_BoundsMax = pos + new Vector2(p.size); }
        else { m_BoundsMin = Vector2.Min(m_BoundsMin, pos - new Vector2(p.size)); m_BoundsMax = Vector2.Max(m_BoundsMax, pos + new Vector2(p.size)); }
    }

    void EnsurePool()
    {
        int want = Math.Clamp(maxParticles, 0, k_MaxParticlesLimit);
        if (m_Particles.Length == want) return;
        var pool = new Particle[want];
        m_Count = Math.Min(m_Count, want);
        Array.Copy(m_Particles, pool, m_Count);
        m_Particles = pool;
    }

    public override bool GetBounds(out Rect bounds)
    {
        bounds = default;
        if (m_Count == 0) return false;
        bounds = worldSpace ? Rect.MinMax(m_BoundsMin, m_BoundsMax) : ShapeBounds.OfLocalRect(transform.WorldMatrix, m_BoundsMin, m_BoundsMax);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var m = transform.WorldMatrix;
        float scale = worldSpace ? 1f : MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
        float baseRotation = worldSpace ? 0f : transform.rotation;
        for (int i = 0; i < m_Count; i++)
        {
            ref readonly var p = ref m_Particles[i];
            float t = p.age / p.lifetime;
            var c = p.color * Color.Lerp(Color.white, endColor, t) * color;
            if (c.a <= 0.002f) continue;
            float size = p.size * Mathf.LerpUnclamped(1f, endSizeFactor, t) * scale;
            if (size <= 0f) continue;
            var pos = worldSpace ? p.position : Vector2.Transform(p.position, m);
            if (sprite != null)
            {
                ref var s = ref AddCommand(list, DrawKind.Sprite);
                s.position = pos;
                var aspect = sprite.rect.height > 0f ? sprite.rect.width / sprite.rect.height : 1f;
                s.size = new Vector2(size * aspect, size);
                s.rotation = baseRotation + p.rotation;
                s.textureId = sprite.texture.id;
                s.uv = sprite.uv;
                s.color = c;
            }
            else
            {
                ref var d = ref AddCommand(list, DrawKind.Circle);
                d.position = pos;
                d.radius = size * 0.5f;
                d.color = c;
                if (softness > 0f)
                {
                    d.gradient = GradientKind.Radial;
                    d.color2 = c.WithAlpha(c.a * (1f - Mathf.Clamp01(softness)));
                }
            }
        }
    }

    float Next01()
    {
        // xorshift32: small, fast and the same on every machine.
        uint x = m_Rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_Rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Range(float a, float b) => a == b ? a : a + (b - a) * Next01();

    static Vector2 Angle(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));
}
