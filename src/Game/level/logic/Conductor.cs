/*
 * Runs a wire that is either lit or dark, as held in isEnabled. Electrify lights it and restarts
 * electrifyTimer; Update counts that down, redraws the bolt whenever rate has run out, and puts
 * the wire out at the end unless alwaysOn is set. While it is lit, FixedUpdate lets the base class
 * do its work, and Attack hands the same attack data to a touched conductor through its Electrify,
 * so current travels from wire to wire. Enable and Disable report to listeners through
 * OnConductorEnabled.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// An electric wire: while lit (always, or for <see cref="electrifyCooldown"/> after current reaches it)
/// it hurts on touch, draws a jagged bolt along its collider and passes the current on to conductors it
/// touches, never straight back to the one it came from.
/// </summary>
public class Conductor : HurtToTouch
{
    public const float k_HurtSleepExtra = 0.25f;

    [Serializable]
    public struct Segment
    {
        public Vector2 start, end;
        public Segment(Vector2 s, Vector2 e) { start = s; end = e; }
    }

    public float maxOffset = 1f;
    public int numGenerations = 2;
    public bool alwaysOn;
    public float electrifyCooldown = 1f;
    /// <summary>Template of the bolt effect (a line and sparks).</summary>
    public GameObject? electricFX;
    public GameObject? effectInstance;
    public LineRenderer? lineRenderer;
    public ParticleSystem? sparksParticles;
    public string? onElectrifySound = "event:/Level/Conductor/Zap";
    public readonly List<Segment> segments = new(16);
    public Collider2D? electricCollider;
    public float rate = 0.07f;
    public float electrifyTimer, lightningRateTimer;
    /// <summary>
    /// Starts true with electrifyTimer at 0, so unless alwaysOn is set the wire goes dark as soon
    /// as Update counts any time, raising OnConductorEnabled with false.
    /// </summary>
    public bool isEnabled = true;
    public Conductor? electricSource;
    public event Action<bool>? OnConductorEnabled;

    readonly List<Vector2> m_Points = new(17);
    Random m_Random = new(7);

    protected override void Start()
    {
        base.Start();
        if (electricFX != null)
        {
            effectInstance = Instantiate(electricFX, transform);
            effectInstance.SetActive(true);
            lineRenderer = effectInstance.GetComponentInChildren<LineRenderer>(includeInactive: true);
            sparksParticles = effectInstance.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        }
        electricCollider = GetComponent<Collider2D>();
        lightningRateTimer = rate;
        if (attackData != null) hurtSleep = attackData.stunTime + k_HurtSleepExtra;
        if (lineRenderer != null)
        {
            lineRenderer.positions.Clear();
            lineRenderer.positions.Add(transform.position);
        }
        m_Random = new Random(gameObject.name.GetHashCode());
    }

    protected override void Update()
    {
        if (alwaysOn && !isEnabled) Enable();
        if (!isEnabled) return;
        lightningRateTimer -= Time.deltaTime;
        if (lightningRateTimer <= 0f)
        {
            lightningRateTimer = rate;
            if (lineRenderer != null && lineRenderer.enabled) Draw();
        }
        // electrifyTimer stands still while alwaysOn is set; once that is cleared, the wire stays
        // lit for whatever time was left.
        if (alwaysOn) return;
        electrifyTimer -= Time.deltaTime;
        if (electrifyTimer < 0f) Disable();
    }

    // A dark wire hurts no one.
    protected override void FixedUpdate()
    {
        if (isEnabled) base.FixedUpdate();
    }

    void Enable()
    {
        isEnabled = true;
        sparksParticles?.Play();
        if (lineRenderer != null) lineRenderer.enabled = true;
        AudioManager.PlayOneShot(onElectrifySound, transform.position);
        OnConductorEnabled?.Invoke(true);
    }

    void Disable()
    {
        isEnabled = false;
        if (lineRenderer != null) lineRenderer.enabled = false;
        sparksParticles?.Stop();
        segments.Clear();
        OnConductorEnabled?.Invoke(false);
    }

    void Draw()
    {
        if (electricCollider == null || lineRenderer == null) return;
        var b = electricCollider.bounds;
        Vector2 start, end;
        // The bolt runs along the longer side of the bounds, left to right or bottom to top, and
        // its ends shift at random across the shorter one.
        if (b.size.X > b.size.Y)
        {
            start = new Vector2(b.min.X, Range(b.min.Y, b.max.Y));
            end = new Vector2(b.max.X, Range(b.min.Y, b.max.Y));
        }
        else
        {
            start = new Vector2(Range(b.min.X, b.max.X), b.min.Y);
            end = new Vector2(Range(b.min.X, b.max.X), b.max.Y);
        }
        Split(start, end, 0);
        m_Points.Clear();
        // Split adds the segments in order from start to end, each beginning where the last one
        // stopped, so their starts plus the final end make the whole line.
        for (int i = 0; i < segments.Count; i++) m_Points.Add(segments[i].start);
        m_Points.Add(end);
        lineRenderer.useWorldSpace = true;
        lineRenderer.positions.Clear();
        lineRenderer.positions.AddRange(m_Points);
        segments.Clear();
    }

    float Range(float min, float max) => min + (float)m_Random.NextDouble() * (max - min);

    /// <summary>
    /// Bends the line at its middle, sideways by up to maxOffset halved at each depth, then does
    /// the same to both halves. With maxOffset 1 and numGenerations 2 the reach is 1, 0.5 and 0.25,
    /// and the four calls at depth 2 add two segments each: 8 segments, 9 points.
    /// </summary>
    void Split(Vector2 start, Vector2 end, int depth)
    {
        var d = end - start;
        var normal = Mathf.SafeNormalize(new Vector2(-d.Y, d.X));
        float reach = maxOffset / MathF.Pow(2f, depth);
        var mid = (start + end) * 0.5f + normal * Range(-reach, reach);
        if (depth < numGenerations)
        {
            Split(start, mid, depth + 1);
            Split(mid, end, depth + 1);
        }
        else
        {
            segments.Add(new Segment(start, mid));
            segments.Add(new Segment(mid, end));
        }
    }

    public override void Attack(Collider2D col)
    {
        if (attackData == null || col == null) return;
        base.Attack(col);
        var other = col.GetComponent<Conductor>() ?? col.attachedRigidbody?.GetComponent<Conductor>();
        if (other == null || other == this) return;
        // Only the direct source is left out: in a chain A, B, C, wire B lit by A passes current
        // to C alone, but in a closed ring C can feed A again.
        if (electricSource == null || other != electricSource) other.Electrify(attackData, this);
    }

    /// <summary>
    /// Each electric call restarts the full time, so a wire stays lit while current keeps arriving;
    /// Enable runs only from dark, so the sound and the event don't repeat.
    /// </summary>
    public virtual void Electrify(AttackData attackNode, Conductor? source)
    {
        if (attackNode.attackType != AttackType.ELECTRIC) return;
        electricSource = source;
        attackData = attackNode;
        electrifyTimer = electrifyCooldown;
        if (!isEnabled) Enable();
    }

    public void SetAlwaysOn(bool isAlwaysOn) => alwaysOn = isAlwaysOn;
    public void ToggleAlwaysOn() => alwaysOn = !alwaysOn;

    public void StopElectrifying()
    {
        // Has to be cleared as well, or the next Update would light the wire again.
        alwaysOn = false;
        Disable();
    }
}
