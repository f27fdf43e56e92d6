using System.Numerics;
using Engine.Characters;

namespace Engine.Physics;

/// <summary>
/// The live colliders, bodies and characters and the physics step, in one fixed order: kinematic bodies
/// (platforms) move, then characters (carried by what they stand on), then dynamic bodies, then contacts and
/// triggers report. One instance, owned by <see cref="PhysicsSystem2D"/>. Main thread only; steady-state
/// steps allocate nothing.
/// </summary>
internal sealed class PhysicsWorld2D
{
    /// <summary>Surfaces this close count as touching.</summary>
    public const float k_ContactOffset = 0.01f;
    const int k_DynamicIterations = 3;
    const int k_SweepIterations = 4;
    const float k_MaxOneWayCatch = 0.25f; // units: deeper inside a one-way platform, a body is passing through it

    internal readonly List<Collider2D> m_Colliders = new(256);
    internal readonly List<Rigidbody2D> m_Bodies = new(64);
    readonly List<Collider2D> m_Active = new(64);
    readonly Dictionary<long, PairRecord> m_Pairs = new(256);
    readonly List<PairRecord> m_PairList = new(256);
    readonly Stack<PairRecord> m_PairPool = NewPairPool();
    readonly List<(PairRecord pair, ContactEvent kind)> m_Events = new(128);
    internal readonly List<CharacterController2D> m_Characters = new(8);
    readonly List<CharacterController2D> m_CharacterWork = new(8);
    readonly List<Collider2D> m_PendingSync = new(64);
    // Scratch of the queries (one at a time, on the main thread) and of the neighbour searches of the step.
    internal readonly List<PieceRef> m_QueryPieces = new(64);
    internal readonly List<RaycastHit2D> m_QueryHits = new(16);
    readonly List<PieceRef> m_NearPieces = new(64);
    readonly List<PieceRef> m_SweepPieces = new(64);
    readonly List<Rigidbody2D> m_ViewChanges = new(8);
    readonly List<int> m_NearNext = new(64);
    readonly List<Collider2D> m_NearColliders = new(32);
    int m_NearStamp;
    long m_Step;

    /// <summary>The broadphase over every enabled collider's pieces.</summary>
    internal readonly SpatialGrid grid = new();

    /// <summary>Contact records made with the world, so the first touches of a level's play allocate nothing.</summary>
    const int k_PreparedPairs = 64;

    static Stack<PairRecord> NewPairPool()
    {
        var pool = new Stack<PairRecord>(k_PreparedPairs);
        for (int i = 0; i < k_PreparedPairs; i++) pool.Push(new PairRecord());
        return pool;
    }

    internal enum ContactEvent { Enter, Stay, Exit }

    internal sealed class PairRecord
    {
        public Collider2D a = null!, b = null!;
        public bool trigger;
        public long lastSeen;
        // Whether a component of either side listens for stay reports, as of a World.ComponentGeneration.
        public bool heard;
        public int heardAt = -1;
        public readonly Collision2D forA = new(), forB = new();
    }

    public int ColliderCount => m_Colliders.Count;

    /// <summary>The characters the step moves, in the order they were enabled.</summary>
    public IReadOnlyList<CharacterController2D> characters => m_Characters;

    public void Register(Collider2D c)
    {
        if (c.m_RegistryIndex >= 0) return;
        c.m_Owner = this;
        c.m_RegistryIndex = m_Colliders.Count;
        m_Colliders.Add(c);
        c.transform.m_ColliderCount++;
        c.m_Body?.m_Colliders.Add(c);
        c.Sync();
        c.m_FreshUntilStep = m_Step + 1;
        QueueSync(c);
    }

    public void Unregister(Collider2D c)
    {
        int i = c.m_RegistryIndex;
        if (i < 0) return;
        int last = m_Colliders.Count - 1;
        m_Colliders[i] = m_Colliders[last];
        m_Colliders[i].m_RegistryIndex = i;
        m_Colliders.RemoveAt(last);
        c.m_RegistryIndex = -1;
        if (c.m_Body is { m_Resting: true } resting) Wake(resting);
        grid.Unwatch(c);
        grid.Remove(c);
        c.m_Body?.m_Colliders.Remove(c);
        if (c.m_GameObject != null) c.transform.m_ColliderCount--;
    }

    /// <summary>The collider's shape or transform changed: it is brought up to date before the next query or step.</summary>
    internal void QueueSync(Collider2D c)
    {
        if (c.m_Body is { m_Resting: true } resting) Wake(resting);
        if (c.m_Pending || c.m_RegistryIndex < 0) return;
        c.m_Pending = true;
        m_PendingSync.Add(c);
    }

    /// <summary>
    /// What decides whether the collider meets others changed (it became a trigger or stopped being one, its
    /// object changed layer): whatever rests beside it looks again.
    /// </summary>
    internal void RulesChanged(Collider2D c)
    {
        if (c.m_RegistryIndex < 0) return;
        if (c.m_Body is { m_Resting: true } resting) Wake(resting);
        grid.Touch(c);
    }

    void LayerChanged(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.m_Owner == this) RulesChanged(c);
    }

    public PhysicsWorld2D() => GameObject.LayerChanged += LayerChanged;

    /// <summary>A transform with colliders (or one of its parents) moved.</summary>
    internal void TransformMoved(Transform t)
    {
        var list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c) QueueSync(c);
    }

    /// <summary>
    /// Brings the colliders that moved or changed shape since the last flush up to date (queries and the step do
    /// this first). A collider stays queued until a step has run since it was enabled, so a shape set just after
    /// adding the component is caught too.
    /// </summary>
    internal void Flush()
    {
        var list = m_PendingSync;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.m_RegistryIndex < 0) { c.m_Pending = false; continue; }
            c.Sync();
            if (m_Step < c.m_FreshUntilStep) list[kept++] = c;
            else c.m_Pending = false;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public void Register(Rigidbody2D b)
    {
        if (b.m_RegistryIndex < 0) { b.m_RegistryIndex = m_Bodies.Count; m_Bodies.Add(b); }
        RefreshBodies(b.gameObject);
    }

    public void Unregister(Rigidbody2D b)
    {
        Wake(b);
        int i = b.m_RegistryIndex;
        if (i >= 0)
        {
            int last = m_Bodies.Count - 1;
            m_Bodies[i] = m_Bodies[last];
            m_Bodies[i].m_RegistryIndex = i;
            m_Bodies.RemoveAt(last);
            b.m_RegistryIndex = -1;
        }
        if (b.m_GameObject != null) RefreshBodies(b.gameObject);
    }

    public void Register(CharacterController2D c)
    {
        if (!m_Characters.Contains(c)) m_Characters.Add(c);
    }

    public void Unregister(CharacterController2D c) => m_Characters.Remove(c);

    /// <summary>A body appeared or went: colliders below it re-find theirs.</summary>
    static void RefreshBodies(GameObject root)
    {
        // A body switched on or off in play (the boss's cog) finds its colliders without a new list.
        var colliders = s_BodyColliders;
        root.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders)
        {
            Rigidbody2D? found = null;
            for (var t = c.transform; t != null && found == null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody2D>();
                if (rb != null && rb.isActiveAndEnabled) found = rb;
            }
            c.SetBody(found);
        }
        colliders.Clear();
    }

    static readonly List<Collider2D> s_BodyColliders = new(16);

    public static void RefreshEffectors(GameObject go)
    {
        var effector = go.GetComponent<Effector2D>();
        if (effector != null && !effector.isActiveAndEnabled) effector = null;
        foreach (var c in go.GetComponents<Collider2D>()) c.m_Effector = effector;
    }

    /// <summary>True when a collider on this layer can touch a collider on that one.</summary>
    public static bool LayersCollide(int a, int b) => (Physics2D.GetLayerCollisionMask(a) & (1 << b)) != 0;

    /// <summary>The platform effector that makes this collider one-way, or null.</summary>
    public static PlatformEffector2D? OneWay(Collider2D c) =>
        c.usedByEffector && c.m_Effector is PlatformEffector2D p && p.useOneWay ? p : null;

    /// <summary>Brings every collider's world shape in line with its transform and shape (an explicit full sync).</summary>
    public void SyncAll()
    {
        var list = m_Colliders;
        for (int i = 0; i < list.Count; i++) list[i].Sync();
        Flush();
    }

    /// <summary>Moves kinematic bodies (their MovePosition, their velocity, or where code put them) and records each move.</summary>
    void MoveKinematicBodies(float dt)
    {
        var bodies = m_Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.m_Resting)
            {
                // Moving it wakes it as it moves; anything else that sets it going is seen here.
                if (StaysAtRest(b)) continue;
                Wake(b);
            }
            if (!b.simulated) continue;
            var t = b.transform;
            if (b.bodyType == RigidbodyType2D.Kinematic)
            {
                if (b.m_HasPendingPosition) t.position = b.m_PendingPosition;
                else if (b.m_Velocity != Vector2.Zero) t.position += b.m_Velocity * dt;
                if (b.m_HasPendingRotation) t.rotation = b.m_PendingRotation;
                else if (b.angularVelocity != 0f) t.rotation += b.angularVelocity * dt;
            }
            b.m_HasPendingPosition = false;
            b.m_HasPendingRotation = false;
            var p = t.position;
            float r = t.rotation;
            // A dynamic body's move is what its integration did last step, plus anything code did since.
            b.m_StepDelta = (b.bodyType == RigidbodyType2D.Dynamic ? b.m_IntegratedDelta : Vector2.Zero) + p - b.m_LastPosition;
            b.m_StepRotation = Mathf.DeltaAngle(b.m_LastRotation, r);
            b.m_LastPosition = p;
            b.m_LastRotation = r;
        }
        Flush();
    }

    /// <summary>
    /// One physics step, after the components' FixedUpdate: platforms, characters, dynamic bodies, then contacts.
    /// Nothing else moves bodies, so every scene (a test's or the game's) steps in this one order.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        m_Step++;
        MoveKinematicBodies(dt);
        SimulateCharacters(dt);
        // Dynamic bodies and characters keep their own colliders in sync as they move.
        IntegrateDynamicBodies(dt);
        UpdatePairs(dt);
        Dispatch();
        ReportCameraView();
    }

    /// <summary>Tells every body's object when its colliders come into or leave the main camera's view.</summary>
    void ReportCameraView()
    {
        var camera = Rendering.Camera2D.main;
        if (camera == null || !camera.isActiveAndEnabled) return;
        Flush(); // what the contact callbacks moved
        var view = camera.VisibleRect(Rendering.RenderSystem.instance.screenSize);
        var viewMin = new Vector2(view.x, view.y);
        var viewMax = viewMin + new Vector2(view.width, view.height);
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var b = m_Bodies[i];
            // A resting body far from the view is out of it (the neighbourhood holds the whole view).
            if (b.m_Resting && !b.m_InView && !b.m_RestEntry.near) continue;
            var colliders = b.m_Colliders;
            bool seen = false;
            for (int k = 0; k < colliders.Count && !seen; k++)
                seen = Geometry.BoundsOverlap(viewMin, viewMax, colliders[k].m_Min, colliders[k].m_Max);
            if (colliders.Count == 0) seen = Geometry.BoundsOverlap(viewMin, viewMax, b.transform.position, b.transform.position);
            if (seen == b.m_InView) continue;
            b.m_InView = seen;
            m_ViewChanges.Add(b);
        }
        // The callbacks may enable, disable or destroy bodies: they run after the walk.
        for (int i = 0; i < m_ViewChanges.Count; i++)
        {
            var b = m_ViewChanges[i];
            if (b.m_GameObject == null || b.m_Destroyed) continue;
            var list = b.gameObject.components;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (!c.isActiveAndEnabled) continue;
                try { if (b.m_InView) c.OnBecameVisible(); else c.OnBecameInvisible(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        m_ViewChanges.Clear();
    }

    /// <summary>Every enabled character, in enabling order; each is carried by what it stands on before it moves.</summary>
    void SimulateCharacters(float dt)
    {
        // A character's hook may enable or disable characters: walk a copy.
        m_CharacterWork.Clear();
        m_CharacterWork.AddRange(m_Characters);
        for (int i = 0; i < m_CharacterWork.Count; i++)
        {
            var c = m_CharacterWork[i];
            if (!c.isActiveAndEnabled) continue;
            try { c.Simulate(dt); } catch (Exception e) { Debug.LogException(e); }
        }
        m_CharacterWork.Clear();
    }

    void IntegrateDynamicBodies(float dt)
    {
        var g = Physics2D.gravity;
        var bodies = m_Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.bodyType != RigidbodyType2D.Dynamic || !b.simulated) continue;
            float invMass = 1f / MathF.Max(b.mass, 1e-4f);
            b.m_Velocity += (g * b.gravityScale + b.m_Force * invMass) * dt;
            b.m_Force = Vector2.Zero;
            if (b.drag > 0f) b.m_Velocity *= 1f / (1f + b.drag * dt);
            var t = b.transform;
            var before = (Vector2)t.position;
            SweepDynamic(b, b.m_Velocity * dt);
            Turn(b, dt);
            ResolveDynamic(b);
            b.m_IntegratedDelta = (Vector2)t.position - before;
            b.m_LastPosition = t.position;
            b.m_LastRotation = t.rotation;
        }
    }

    /// <summary>Torque and spin turn the body (unless its rotation is frozen); what it turns into is pushed out after.</summary>
    static void Turn(Rigidbody2D b, float dt)
    {
        if (b.freezeRotation) { b.angularVelocity = 0f; b.m_Torque = 0f; return; }
        if (b.m_Torque != 0f) b.angularVelocity += b.m_Torque / b.EffectiveInertia() * Mathf.Rad2Deg * dt;
        b.m_Torque = 0f;
        if (b.angularDrag > 0f) b.angularVelocity *= 1f / (1f + b.angularDrag * dt);
        if (!float.IsFinite(b.angularVelocity)) b.angularVelocity = 0f;
        if (b.angularVelocity == 0f) return;
        b.transform.rotation += b.angularVelocity * dt;
        for (int i = 0; i < b.m_Colliders.Count; i++) b.m_Colliders[i].Sync();
    }

    /// <summary>
    /// Moves a dynamic body along its step's motion, swept: it stops at the first solid in the way (so a small fast
    /// body never passes a thin wall), trades velocity with it, and slides or bounces on with what is left.
    /// </summary>
    void SweepDynamic(Rigidbody2D body, Vector2 motion)
    {
        var own = body.m_Colliders;
        for (int iter = 0; iter < k_SweepIterations && motion.LengthSquared() > 1e-14f; iter++)
        {
            float bestT = float.MaxValue;
            Collider2D? hit = null;
            var contact = default(SeparationResult);
            for (int i = 0; i < own.Count; i++)
            {
                var mine = own[i];
                if (mine.isTrigger) continue;
                mine.EnsureSynced();
                m_SweepPieces.Clear();
                grid.Query(Vector2.Min(mine.m_Min, mine.m_Min + motion), Vector2.Max(mine.m_Max, mine.m_Max + motion), m_SweepPieces);
                for (int k = 0; k < m_SweepPieces.Count; k++)
                {
                    var other = m_SweepPieces[k].collider;
                    if (!Blocks(body, mine, other)) continue;
                    ref readonly var piece = ref m_SweepPieces[k].shape;
                    var oneWay = OneWay(other);
                    for (int p = 0; p < mine.m_PieceCount; p++)
                    {
                        float t = Geometry.Cast(mine.m_World[p], motion, piece, out var c);
                        if (t < 0f || t >= bestT) continue;
                        // Already inside: the push-out deals with it; only moving deeper is stopped.
                        if (c.separation < -k_ContactOffset && Vector2.Dot(motion, c.normal) >= 0f) continue;
                        if (oneWay != null && (!oneWay.Blocks(c.normal) || c.separation < -k_ContactOffset || Vector2.Dot(motion, oneWay.SurfaceUp()) >= 0f)) continue;
                        bestT = t;
                        hit = other;
                        contact = c;
                    }
                }
            }
            if (hit == null)
            {
                TranslateBody(body, motion);
                return;
            }
            float len = motion.Length();
            var dir = motion / len;
            float approach = MathF.Max(-Vector2.Dot(dir, contact.normal), 0.05f);
            float travel = Math.Clamp(bestT * len - k_ContactOffset * 0.5f / approach, 0f, bestT * len);
            TranslateBody(body, dir * travel);
            var rest = dir * (len - travel);
            var n = contact.normal;
            float bounce = MathF.Max(MathF.Max(hit.bounciness, 0f), OwnBounciness(body));
            ApplyContactVelocity(body, hit, n);
            // What is left of the move slides along the surface, or bounces off it.
            rest -= n * (Vector2.Dot(rest, n) * (1f + bounce));
            motion = rest;
        }
    }

    static float OwnBounciness(Rigidbody2D body)
    {
        float b = 0f;
        for (int i = 0; i < body.m_Colliders.Count; i++) b = MathF.Max(b, body.m_Colliders[i].bounciness);
        return b;
    }

    /// <summary>Moves the body's transform and its colliders' world pieces with it.</summary>
    static void TranslateBody(Rigidbody2D body, Vector2 d)
    {
        if (d == Vector2.Zero) return;
        body.transform.position += d;
        for (int i = 0; i < body.m_Colliders.Count; i++) body.m_Colliders[i].TranslateSynced(d);
    }

    /// <summary>True when the other collider is solid for this body's collider: not its own, not a trigger, not ignored.</summary>
    static bool Blocks(Rigidbody2D body, Collider2D mine, Collider2D other)
    {
        if (other.m_Body == body || other.isTrigger || !other.simulated || !other.isActiveAndEnabled) return false;
        if (Ignored(mine, other)) return false;
        return LayersCollide(mine.gameObject.layer, other.gameObject.layer);
    }

    /// <summary>Either side's body ignores the other collider (a projectile and its launcher).</summary>
    internal static bool Ignored(Collider2D a, Collider2D b) =>
        (a.m_Body != null && a.m_Body.Ignores(b)) || (b.m_Body != null && b.m_Body.Ignores(a));

    /// <summary>Pushes a dynamic body out of the solid colliders it overlaps, sharing the push with another dynamic body by mass.</summary>
    void ResolveDynamic(Rigidbody2D body)
    {
        var own = body.m_Colliders;
        for (int iter = 0; iter < k_DynamicIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < own.Count; i++)
            {
                var mine = own[i];
                if (mine.isTrigger) continue;
                mine.EnsureSynced();
                GatherNear(mine.m_Min, mine.m_Max);
                for (int j = 0; j < m_NearColliders.Count; j++)
                {
                    var other = m_NearColliders[j];
                    if (!Blocks(body, mine, other)) continue;
                    var sep = DeepestNear(mine, other);
                    if (sep.separation >= 0f) continue;
                    var oneWay = OneWay(other);
                    if (oneWay != null && (!oneWay.Blocks(sep.normal) || Vector2.Dot(body.m_Velocity, sep.normal) > 0f
                        || -sep.separation > k_MaxOneWayCatch)) continue;
                    var otherBody = other.m_Body != null && other.m_Body.bodyType == RigidbodyType2D.Dynamic && other.m_Body.simulated ? other.m_Body : null;
                    float share = otherBody == null ? 1f : InverseMass(body) / (InverseMass(body) + InverseMass(otherBody));
                    var push = sep.normal * -sep.separation;
                    TranslateBody(body, push * share);
                    if (otherBody != null) TranslateBody(otherBody, -push * (1f - share));
                    ApplyContactVelocity(body, other, sep.normal);
                    any = true;
                }
            }
            if (!any) return;
        }
    }

    static float InverseMass(Rigidbody2D b) => 1f / MathF.Max(b.mass, 1e-4f);

    /// <summary>
    /// The velocities after a contact along normal n (from the surface towards the body): the closing speed is
    /// taken away (or bounced back), friction slows the sliding, a conveyor drags it; between two dynamic bodies
    /// the exchange is shared by mass, so a light body gives way to a heavy one.
    /// </summary>
    static void ApplyContactVelocity(Rigidbody2D body, Collider2D surface, Vector2 n)
    {
        var other = surface.m_Body != null && surface.m_Body.bodyType == RigidbodyType2D.Dynamic && surface.m_Body.simulated ? surface.m_Body : null;
        var surfaceVel = other != null ? other.m_Velocity
            : surface.m_Body != null ? surface.m_Body.stepDelta / MathF.Max(Time.fixedDeltaTime, 1e-6f) : Vector2.Zero;
        var rel = body.m_Velocity - surfaceVel;
        float vn = Vector2.Dot(rel, n);
        if (vn >= 0f) return;
        float invA = InverseMass(body);
        float invB = other != null ? InverseMass(other) : 0f;
        float share = invA / (invA + invB);
        var tangent = new Vector2(-n.Y, n.X);
        float vt = Vector2.Dot(rel, tangent);
        float bounce = MathF.Max(MathF.Max(surface.bounciness, 0f), OwnBounciness(body));
        float friction = MathF.Max(0f, surface.friction);
        float newVt = MathF.Sign(vt) * MathF.Max(0f, MathF.Abs(vt) - friction * -vn);
        if (surface.usedByEffector && surface.m_Effector is SurfaceEffector2D conveyor)
        {
            float along = Vector2.Dot(conveyor.transform.right, tangent) >= 0f ? conveyor.speed : -conveyor.speed;
            newVt += (along - newVt) * Math.Clamp(conveyor.forceScale, 0f, 1f);
        }
        // The change of relative velocity, split between the two by their inverse masses.
        var change = n * (-vn * (1f + bounce)) + tangent * (newVt - vt);
        body.m_Velocity += change * share;
        if (other != null) other.m_Velocity -= change * (1f - share);
    }

    /// <summary>
    /// Lists the colliders whose pieces meet the box, each once, in <see cref="m_NearColliders"/>; the pieces of
    /// each near the box chain from its <see cref="Collider2D.m_NearFirst"/> through <see cref="m_NearNext"/>.
    /// </summary>
    void GatherNear(Vector2 lo, Vector2 hi, GridQueryCache? cache = null)
    {
        m_NearPieces.Clear();
        m_NearNext.Clear();
        m_NearColliders.Clear();
        grid.Query(lo - new Vector2(k_ContactOffset), hi + new Vector2(k_ContactOffset), m_NearPieces, cache);
        if (m_NearStamp == int.MaxValue)
        {
            m_NearStamp = 0;
            for (int i = 0; i < m_Colliders.Count; i++) m_Colliders[i].m_NearStamp = 0;
        }
        int stamp = ++m_NearStamp;
        for (int k = 0; k < m_NearPieces.Count; k++)
        {
            var b = m_NearPieces[k].collider;
            if (b.m_NearStamp != stamp) { b.m_NearStamp = stamp; b.m_NearFirst = -1; m_NearColliders.Add(b); }
            m_NearNext.Add(b.m_NearFirst);
            b.m_NearFirst = k;
        }
    }

    /// <summary>The deepest (or closest) meeting of any piece of A with B's pieces found by the last <see cref="GatherNear"/>; the normal points from B to A.</summary>
    SeparationResult DeepestNear(Collider2D a, Collider2D b)
    {
        var best = new SeparationResult { separation = float.MaxValue, normal = Vector2.UnitY };
        var margin = new Vector2(k_ContactOffset);
        for (int k = b.m_NearFirst; k >= 0; k = m_NearNext[k])
        {
            ref readonly var pb = ref b.m_World[m_NearPieces[k].piece];
            for (int i = 0; i < a.m_PieceCount; i++)
            {
                ref readonly var pa = ref a.m_World[i];
                if (!Geometry.BoundsOverlap(pa.min - margin, pa.max + margin, pb.min, pb.max)) continue;
                var r = Geometry.Separate(pa, pb);
                if (r.separation < best.separation) best = r;
            }
        }
        return best;
    }

    static bool IsMoving(Collider2D c) => c.m_Body != null && c.m_Body.simulated && c.m_Body.bodyType != RigidbodyType2D.Static && !c.m_Body.m_Resting;

    // ---- resting bodies ----

    /// <summary>Steps a kinematic body must stand still, meeting the same pieces, before it rests.</summary>
    const int k_StillStepsToRest = 3;

    static bool StaysAtRest(Rigidbody2D b) =>
        b.simulated && b.bodyType == RigidbodyType2D.Kinematic && !b.m_HasPendingPosition && !b.m_HasPendingRotation
        && b.m_Velocity == Vector2.Zero && b.angularVelocity == 0f;

    /// <summary>
    /// A kinematic body that has stood still for a few steps while the grid held what each of its colliders
    /// met rests: it leaves the step's walks, its colliders watch the cells they met, and its pairs are held as
    /// they are (their stay reports still go to whoever listens). Whatever would change what the step finds
    /// for it wakes it first: its transform or shape changing, a speed or a move, a change of type, a collider
    /// going or coming, or any piece joining, leaving or moving in the watched cells.
    /// </summary>
    void ConsiderRest(Rigidbody2D b)
    {
        bool still = b.m_StepDelta == Vector2.Zero && b.m_StepRotation == 0f && StaysAtRest(b) && b.m_Colliders.Count > 0;
        for (int k = 0; k < b.m_Colliders.Count && still; k++)
        {
            var c = b.m_Colliders[k];
            still = !c.m_Pending && c.m_HeldThisStep && c.m_PairCache is { valid: true };
        }
        if (!still) { b.m_StillSteps = 0; return; }
        if (++b.m_StillSteps < k_StillStepsToRest) return;
        b.m_Resting = true;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int k = 0; k < b.m_Colliders.Count; k++)
        {
            var c = b.m_Colliders[k];
            grid.Watch(c, c.m_PairCache!.grid);
            lo = Vector2.Min(lo, c.m_Min);
            hi = Vector2.Max(hi, c.m_Max);
        }
        // Filed only so the view report can read whether it is near; nothing needs telling.
        Rendering.ViewNeighbourhood.instance.File(b.m_RestEntry, null, Rect.MinMax(lo, hi));
    }

    /// <summary>Colliders of kinematic bodies (what may come to rest and watch cells), for the grid's spare room.</summary>
    internal int RestingColliderRoom()
    {
        int n = 0;
        for (int i = 0; i < m_Bodies.Count; i++)
            if (m_Bodies[i].bodyType == RigidbodyType2D.Kinematic) n += m_Bodies[i].m_Colliders.Count;
        return n;
    }

    /// <summary>Brings a resting body back into the step.</summary>
    internal void Wake(Rigidbody2D b)
    {
        b.m_StillSteps = 0;
        if (!b.m_Resting) return;
        b.m_Resting = false;
        for (int k = 0; k < b.m_Colliders.Count; k++) grid.Unwatch(b.m_Colliders[k]);
        Rendering.ViewNeighbourhood.instance.Remove(b.m_RestEntry);
    }

    /// <summary>Wakes the bodies whose watched cells changed since the last call.</summary>
    void WakeWatchers()
    {
        if (grid.TakeLargeChange())
            for (int i = 0; i < m_Bodies.Count; i++) Wake(m_Bodies[i]);
        var woken = grid.woken;
        for (int i = 0; i < woken.Count; i++)
        {
            var c = woken[i];
            c.m_WatchWoken = false;
            if (c.m_Body != null) Wake(c.m_Body);
        }
        woken.Clear();
    }

    /// <summary>
    /// A pair of a resting body not met this step (nothing met it from a moving side): it still holds while
    /// both colliders are there and the rules still let them meet, as nothing moved in their cells.
    /// </summary>
    static bool Holds(PairRecord p)
    {
        var a = p.a;
        var b = p.b;
        bool aRests = a.m_Body is { m_Resting: true }, bRests = b.m_Body is { m_Resting: true };
        if (!(aRests || bRests) || IsMoving(a) || IsMoving(b)) return false;
        if (a.m_RegistryIndex < 0 || b.m_RegistryIndex < 0 || !a.simulated || !b.simulated || !a.isActiveAndEnabled || !b.isActiveAndEnabled) return false;
        if (p.trigger != (a.isTrigger || b.isTrigger) || Ignored(a, b)) return false;
        return LayersCollide(a.gameObject.layer, b.gameObject.layer);
    }

    /// <summary>Whether a component of either side listens for the stay reports of the pair.</summary>
    static bool StayHeard(PairRecord p)
    {
        int generation = World.ComponentGeneration;
        if (p.heardAt == generation) return p.heard;
        var want = p.trigger ? ComponentHooks.TriggerStay : ComponentHooks.CollisionStay;
        p.heard = Hears(p.a, want) || Hears(p.b, want);
        p.heardAt = generation;
        return p.heard;
    }

    static bool Hears(Collider2D c, ComponentHooks want)
    {
        if (c.m_GameObject == null) return false;
        if (HearsOn(c.gameObject, want)) return true;
        var body = c.m_Body;
        return body != null && body.m_GameObject != null && body.gameObject != c.gameObject && HearsOn(body.gameObject, want);
    }

    static bool HearsOn(GameObject go, ComponentHooks want)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].m_Hooks & want) != 0 && list[i].isActiveAndEnabled) return true;
        return false;
    }

    void UpdatePairs(float dt)
    {
        WakeWatchers();
        // Pairs need a moving body on one side: walk the bodies' colliders, never the whole level.
        m_Active.Clear();
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            if (!body.simulated || body.bodyType == RigidbodyType2D.Static || body.m_Resting) continue;
            for (int k = 0; k < body.m_Colliders.Count; k++) m_Active.Add(body.m_Colliders[k]);
        }

        for (int i = 0; i < m_Active.Count; i++)
        {
            var a = m_Active[i];
            if (a.m_RegistryIndex < 0) continue;
            int layerA = a.gameObject.layer;
            a.EnsureSynced();
            // A body at rest among pieces at rest meets the same colliders as last step, at the same depths:
            // they are taken from its cache (the rules below still run), not found and measured again.
            var cache = a.m_PairCache ??= new PairCache();
            bool gathered = false;
            a.m_HeldThisStep = false;
            if (!cache.valid || !grid.Holds(cache.grid, a.m_Min - new Vector2(k_ContactOffset), a.m_Max + new Vector2(k_ContactOffset)))
            {
                GatherNear(a.m_Min, a.m_Max, cache.grid);
                gathered = true;
                cache.Fill(m_NearColliders);
            }
            else a.m_HeldThisStep = true;
            var near = cache.valid ? cache.near : m_NearColliders;
            for (int j = 0; j < near.Count; j++)
            {
                var b = near[j];
                if (b == a || (b.m_Body == a.m_Body) || !b.simulated) continue;
                if (IsMoving(b) && b.m_Id < a.m_Id) continue; // the pair is met from b's side
                if (Ignored(a, b)) continue;
                bool trigger = a.isTrigger || b.isTrigger;
                bool dynamicPair = a.m_Body!.bodyType == RigidbodyType2D.Dynamic || b.m_Body?.bodyType == RigidbodyType2D.Dynamic;
                if (!trigger && !dynamicPair) continue;
                if (!LayersCollide(layerA, b.gameObject.layer)) continue;
                SeparationResult sep;
                if (cache.valid && cache.measured[j]) sep = cache.depths[j];
                else
                {
                    if (!gathered) { GatherNear(a.m_Min, a.m_Max); gathered = true; }
                    sep = DeepestNear(a, b);
                    if (cache.valid) { cache.depths[j] = sep; cache.measured[j] = true; }
                }
                if (sep.separation > (trigger ? 0f : k_ContactOffset)) continue;
                Touch(a, b, trigger, sep, dt);
            }
        }

        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            if (!body.m_Resting && body.bodyType == RigidbodyType2D.Kinematic && body.simulated) ConsiderRest(body);
        }

        // Pairs not met this step have ended (separated, disabled or destroyed), unless a resting body holds them.
        for (int i = m_PairList.Count - 1; i >= 0; i--)
        {
            var p = m_PairList[i];
            if (p.lastSeen == m_Step) continue;
            if (Holds(p))
            {
                p.lastSeen = m_Step;
                if (StayHeard(p)) m_Events.Add((p, ContactEvent.Stay));
                continue;
            }
            m_Events.Add((p, ContactEvent.Exit));
            m_Pairs.Remove(Key(p.a, p.b));
            m_PairList[i] = m_PairList[^1];
            m_PairList.RemoveAt(m_PairList.Count - 1);
        }
    }

    /// <summary>
    /// Ends every trigger pair of the collider now: their exits are sent with the next step's callbacks, and
    /// overlaps that still hold then begin again with an enter.
    /// </summary>
    public void ForgetTriggerPairs(Collider2D c)
    {
        for (int i = m_PairList.Count - 1; i >= 0; i--)
        {
            var p = m_PairList[i];
            if (!p.trigger || (p.a != c && p.b != c)) continue;
            m_Pairs.Remove(Key(p.a, p.b));
            m_PairList[i] = m_PairList[^1];
            m_PairList.RemoveAt(m_PairList.Count - 1);
            m_Events.Add((p, ContactEvent.Exit));
        }
    }

    static long Key(Collider2D a, Collider2D b) =>
        a.m_Id < b.m_Id ? ((long)a.m_Id << 32) | (uint)b.m_Id : ((long)b.m_Id << 32) | (uint)a.m_Id;

    void Touch(Collider2D a, Collider2D b, bool trigger, SeparationResult sep, float dt)
    {
        long key = Key(a, b);
        ContactEvent kind;
        if (!m_Pairs.TryGetValue(key, out var p))
        {
            p = m_PairPool.Count > 0 ? m_PairPool.Pop() : new PairRecord();
            p.a = a; p.b = b; p.trigger = trigger;
            m_Pairs[key] = p;
            m_PairList.Add(p);
            kind = ContactEvent.Enter;
        }
        else kind = ContactEvent.Stay;
        p.lastSeen = m_Step;
        if (!trigger) FillCollision(p, sep);
        m_Events.Add((p, kind));

        if (trigger) ApplyAreaEffectors(a, b, dt);
    }

    static void ApplyAreaEffectors(Collider2D a, Collider2D b, float dt)
    {
        ApplyAreaEffector(a, b, dt);
        ApplyAreaEffector(b, a, dt);
    }

    static void ApplyAreaEffector(Collider2D field, Collider2D target, float dt)
    {
        if (!field.isTrigger || !field.usedByEffector || field.m_Effector == null) return;
        var body = target.m_Body;
        if (body == null || body.bodyType != RigidbodyType2D.Dynamic || target.isTrigger) return;
        if (!field.m_Effector.Affects(target.gameObject.layer)) return;
        if (field.m_Effector is AreaEffector2D area) area.Apply(body, dt);
        else if (field.m_Effector is PointEffector2D point) point.Apply(body, dt);
    }

    static void FillCollision(PairRecord p, SeparationResult sep)
    {
        // sep.normal points from b to a.
        var va = p.a.m_Body?.m_Velocity ?? Vector2.Zero;
        var vb = p.b.m_Body?.m_Velocity ?? Vector2.Zero;
        Fill(p.forA, p.b, p.a, sep.point, sep.normal, sep.separation, vb - va);
        Fill(p.forB, p.a, p.b, sep.point, -sep.normal, sep.separation, va - vb);
    }

    static void Fill(Collision2D c, Collider2D other, Collider2D self, Vector2 point, Vector2 normal, float separation, Vector2 relVel)
    {
        c.collider = other;
        c.otherCollider = self;
        c.relativeVelocity = relVel;
        c.m_Contacts[0] = new ContactPoint2D { point = point, normal = normal, separation = separation, collider = other, otherCollider = self };
        c.m_ContactCount = 1;
    }

    void Dispatch()
    {
        for (int i = 0; i < m_Events.Count; i++)
        {
            var (p, kind) = m_Events[i];
            Send(p.a, p.b, p.forA, p.trigger, kind);
            Send(p.b, p.a, p.forB, p.trigger, kind);
            if (kind == ContactEvent.Exit) { p.a = null!; p.b = null!; m_PairPool.Push(p); }
        }
        m_Events.Clear();
    }

    /// <summary>Tells the components of a collider's object (and of its body's object, when that is another one).</summary>
    static void Send(Collider2D self, Collider2D other, Collision2D collision, bool trigger, ContactEvent kind)
    {
        if (self.m_Destroyed || self.m_GameObject == null) return;
        SendTo(self.gameObject, other, collision, trigger, kind);
        var body = self.m_Body;
        if (body != null && body.m_GameObject != null && body.gameObject != self.gameObject) SendTo(body.gameObject, other, collision, trigger, kind);
    }

    static void SendTo(GameObject go, Collider2D other, Collision2D collision, bool trigger, ContactEvent kind)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter: if (trigger) c.OnTriggerEnter2D(other); else c.OnCollisionEnter2D(collision); break;
                    case ContactEvent.Stay: if (trigger) c.OnTriggerStay2D(other); else c.OnCollisionStay2D(collision); break;
                    default: if (trigger) c.OnTriggerExit2D(other); else c.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Forgets every collider, body, character and pair (a new engine run or a test).</summary>
    public void Reset()
    {
        foreach (var c in m_Colliders)
        {
            c.m_RegistryIndex = -1;
            c.m_FiledCount = 0;
            Array.Clear(c.m_Cells);
        }
        foreach (var b in m_Bodies) { b.m_Colliders.Clear(); b.m_Resting = false; b.m_StillSteps = 0; }
        foreach (var b in m_Bodies) b.m_RegistryIndex = -1;
        m_Colliders.Clear();
        m_Bodies.Clear();
        m_Characters.Clear();
        m_CharacterWork.Clear();
        m_Active.Clear();
        m_Pairs.Clear();
        m_PairList.Clear();
        m_Events.Clear();
        foreach (var c in m_PendingSync) c.m_Pending = false;
        m_PendingSync.Clear();
        grid.Clear();
        m_Step = 0;
    }
}

/// <summary>The colliders near an active collider at its last test and their depths, while the grid <see cref="SpatialGrid.Holds"/> its query.</summary>
internal sealed class PairCache
{
    public const int k_MaxNear = 8;
    public readonly GridQueryCache grid = new();
    public readonly List<Collider2D> near = new(k_MaxNear);
    public readonly SeparationResult[] depths = new SeparationResult[k_MaxNear];
    public readonly bool[] measured = new bool[k_MaxNear];
    public bool valid;

    /// <summary>Takes what the query just met (nothing is kept when it met too much or could not be noted).</summary>
    public void Fill(List<Collider2D> found)
    {
        near.Clear();
        Array.Clear(measured);
        valid = grid.filled && found.Count <= k_MaxNear;
        if (valid) near.AddRange(found);
    }
}
