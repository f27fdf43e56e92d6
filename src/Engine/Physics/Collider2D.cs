using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of every 2D collider component. A collider is one or more convex pieces in its object's space;
/// while it is enabled on an active object it takes part in queries, contacts and triggers.
/// </summary>
public abstract partial class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool isTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            m_Owner?.RulesChanged(this);
        }
    }
    bool m_IsTrigger;
    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 offset { get => m_Offset; set { m_Offset = value; ShapeEdited(); } }
    /// <summary>Effectors on this object act through this collider.</summary>
    public bool usedByEffector;
    /// <summary>Sliding friction of dynamic bodies on this surface (0 = ice).</summary>
    public float friction = 0.4f;
    /// <summary>Share of normal speed kept on a bounce (0 = no bounce).</summary>
    public float bounciness;

    Vector2 m_Offset;
    internal int m_Id;
    internal PhysicsWorld2D? m_Owner;
    internal bool m_Pending;
    internal long m_FreshUntilStep;
    // The broadphase's filing of each piece, and the stamp of the last query that met it.
    internal CellRange[] m_Cells = Array.Empty<CellRange>();
    internal int[] m_PieceStamps = Array.Empty<int>();
    internal int m_FiledCount;
    // The world's neighbour search: the stamp of the last search that met this collider, and its first piece there.
    internal int m_NearStamp;
    // The cells watched while the collider's body rests, and whether a change there was reported.
    internal (int x0, int y0, int x1, int y1) m_Watch;
    internal bool m_Watching, m_WatchWoken;
    /// <summary>This step's pair search took what the collider met from its cache (the grid held it).</summary>
    internal bool m_HeldThisStep;
    /// <summary>What this collider's last contact test met, for a body at rest (made when it first joins a body).</summary>
    internal PairCache? m_PairCache;
    internal int m_NearFirst;
    internal int m_RegistryIndex = -1;
    internal ConvexShape[] m_Local = Array.Empty<ConvexShape>();
    internal ConvexShape[] m_World = Array.Empty<ConvexShape>();
    internal int m_PieceCount;
    internal Vector2 m_Min, m_Max;
    internal Matrix3x2 m_SyncedMatrix;
    internal bool m_ShapeDirty = true;
    internal bool m_WorldValid;
    internal Rigidbody2D? m_Body;
    internal Effector2D? m_Effector;

    static int s_NextId;

    /// <summary>The body that moves this collider: on its own object or on a parent, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => m_Body;

    /// <summary>The world-space box around the collider as of the last sync.</summary>
    public Bounds2D bounds { get { EnsureSynced(); return new Bounds2D(m_Min, m_Max); } }

    /// <summary>Number of convex pieces, and a piece in world space (queries and the character controller read these).</summary>
    public int pieceCount { get { EnsureSynced(); return m_PieceCount; } }
    public ref readonly ConvexShape GetPiece(int index) { EnsureSynced(); return ref m_World[index]; }

    /// <summary>False while the collider's body is switched out of the simulation: it then touches and blocks nothing.</summary>
    public bool simulated => m_Body == null || m_Body.simulated;

    /// <summary>The layer of the collider's object.</summary>
    public int layer => gameObject.layer;

    /// <summary>Builds the convex pieces in local space (offset included). Returns how many were written.</summary>
    protected abstract int BuildPieces(ref ConvexShape[] pieces);

    /// <summary>True when a shape field changed since the pieces were built (compare against the cached copy).</summary>
    protected abstract bool ShapeChanged();

    /// <summary>Rebuilds the shape before the next query or step (the shape properties do this themselves).</summary>
    public void MarkShapeDirty()
    {
        m_ShapeDirty = true;
        ShapeEdited();
    }

    /// <summary>A shape property changed: the world brings the collider up to date before its next query or step.</summary>
    protected void ShapeEdited() => m_Owner?.QueueSync(this);

    protected internal override void Awake()
    {
        m_Id = ++s_NextId;
        // The pieces and their broadphase records are made as the object loads, so that a collider first
        // switched on in play (the grapple hook's) allocates nothing then.
        Prepare();
    }

    void Prepare()
    {
        m_PieceCount = BuildPieces(ref m_Local);
        if (m_World.Length < m_Local.Length) m_World = new ConvexShape[m_Local.Length];
        if (m_Cells.Length < m_PieceCount) m_Cells = new CellRange[m_PieceCount];
        if (m_PieceStamps.Length < m_Cells.Length) m_PieceStamps = new int[m_Cells.Length];
        m_ShapeDirty = false;
        m_WorldValid = false;
    }

    protected internal override void OnEnable()
    {
        m_Body = GetComponentInParent<Rigidbody2D>();
        m_Effector = GetComponent<Effector2D>();
        // The pieces are rebuilt only when a shape field changed since they were built (see Sync).
        m_WorldValid = false;
        PhysicsSystem2D.instance.world.Register(this);
    }

    protected internal override void OnDisable() => m_Owner?.Unregister(this);

    /// <summary>Moves the collider to another body's list (a body appeared or went above it).</summary>
    internal void SetBody(Rigidbody2D? body)
    {
        if (body == m_Body) return;
        if (m_Owner != null)
        {
            if (m_Body != null) m_Owner.Wake(m_Body);
            if (body != null) m_Owner.Wake(body);
        }
        if (m_RegistryIndex >= 0) m_Body?.m_Colliders.Remove(this);
        m_Body = body;
        if (body != null) m_PairCache ??= new PairCache();
        if (m_RegistryIndex >= 0) m_Body?.m_Colliders.Add(this);
    }

    /// <summary>Brings the world pieces in line with the transform and the shape fields.</summary>
    internal void Sync()
    {
        if (m_ShapeDirty || ShapeChanged())
        {
            m_PieceCount = BuildPieces(ref m_Local);
            if (m_World.Length < m_Local.Length) m_World = new ConvexShape[m_Local.Length];
            m_ShapeDirty = false;
            m_WorldValid = false;
        }
        var m = transform.WorldMatrix;
        if (m_WorldValid && m == m_SyncedMatrix) return;
        m_SyncedMatrix = m;
        m_WorldValid = true;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float radiusScale = MathF.Max(sx, sy);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < m_PieceCount; i++)
        {
            m_World[i] = m_Local[i].Transformed(m, radiusScale);
            lo = Vector2.Min(lo, m_World[i].min);
            hi = Vector2.Max(hi, m_World[i].max);
        }
        if (m_PieceCount == 0) { lo = hi = m.Translation; }
        m_Min = lo;
        m_Max = hi;
        if (m_RegistryIndex >= 0) m_Owner?.grid.Update(this);
    }

    internal void EnsureSynced()
    {
        if (!m_WorldValid || m_ShapeDirty) Sync();
    }

    /// <summary>Moves the world pieces by an offset without a full rebuild (the character controller's sweeps).</summary>
    internal void TranslateSynced(Vector2 delta)
    {
        for (int i = 0; i < m_PieceCount; i++) m_World[i] = m_World[i].Translated(delta);
        m_Min += delta;
        m_Max += delta;
        m_SyncedMatrix = transform.WorldMatrix;
        if (m_RegistryIndex >= 0) m_Owner?.grid.Update(this);
    }

    /// <summary>True when the world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        EnsureSynced();
        for (int i = 0; i < m_PieceCount; i++)
            if (Geometry.ContainsPoint(m_World[i], point)) return true;
        return false;
    }

    /// <summary>Gap to another collider (negative when they overlap), with the normal pointing from it to this one.</summary>
    public SeparationResult Distance(Collider2D other)
    {
        EnsureSynced();
        other.EnsureSynced();
        var best = new SeparationResult { separation = float.MaxValue, normal = Vector2.UnitY };
        for (int i = 0; i < m_PieceCount; i++)
            for (int j = 0; j < other.m_PieceCount; j++)
            {
                var r = Geometry.Separate(m_World[i], other.m_World[j]);
                if (r.separation < best.separation) best = r;
            }
        return best;
    }

    /// <summary>True when the two colliders touch or overlap.</summary>
    public bool IsTouching(Collider2D other) => isActiveAndEnabled && other.isActiveAndEnabled && Distance(other).separation <= PhysicsWorld2D.k_ContactOffset;

    internal static void EnsureCapacity(ref ConvexShape[] pieces, int n)
    {
        if (pieces.Length < n) pieces = new ConvexShape[n];
    }
}

/// <summary>A contact between two colliders, passed to collision callbacks (reused from step to step: copy what you keep).</summary>
public sealed partial class Collision2D
{
    internal readonly ContactPoint2D[] m_Contacts = new ContactPoint2D[2];
    internal int m_ContactCount;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>The collider of the object that receives the callback.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    public int contactCount => m_ContactCount;
    public ContactPoint2D GetContact(int index) =>
        index >= 0 && index < m_ContactCount ? m_Contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>Copies the contacts into the array; returns how many were written.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        int n = Math.Min(results.Length, m_ContactCount);
        Array.Copy(m_Contacts, results, n);
        return n;
    }
}
