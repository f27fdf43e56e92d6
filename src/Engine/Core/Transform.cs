using System.Numerics;

namespace Engine;

/// <summary>Position, rotation (degrees, counter-clockwise) and scale in a parent-child tree.</summary>
public sealed class Transform : Component
{
    Vector2 m_LocalPosition;
    float m_LocalRotation;
    Vector2 m_LocalScale = Vector2.One;
    Transform? m_Parent;
    readonly List<Transform> m_Children = new();
    Matrix3x2 m_World = Matrix3x2.Identity;
    bool m_Dirty = true;
    /// <summary>Enabled colliders on this object (the physics world hears when it moves).</summary>
    internal int m_ColliderCount;
    float m_CachedRotation, m_Cos = 1f, m_Sin;

    /// <summary>Depth used by renderers that sort within one order (larger is further back).</summary>
    public float z;

    public Transform? parent => m_Parent;
    public int childCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public IReadOnlyList<Transform> children => m_Children;

    /// <summary>The top of this transform's tree.</summary>
    public Transform root { get { var t = this; while (t.m_Parent != null) t = t.m_Parent; return t; } }

    // Setting the value a transform already holds (bit for bit) changes nothing: no matrix, collider or child is touched.
    public Vector2 localPosition { get => m_LocalPosition; set { if (Same(m_LocalPosition, value)) return; m_LocalPosition = value; MarkDirty(); } }
    public float localRotation { get => m_LocalRotation; set { if (Same(m_LocalRotation, value)) return; m_LocalRotation = value; MarkDirty(); } }
    public Vector2 localScale
    {
        get => m_LocalScale;
        set
        {
            if (Same(m_LocalScale, value)) return;
            m_LocalScale = value;
            // A UI rectangle scales about its pivot: its canvas lays out again.
            if (m_InLayout) LayoutVersion.Bump();
            MarkDirty();
        }
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>
    /// Set once a canvas's layout has walked this object: from then on its changes (shown, hidden,
    /// components, children, scale) tell the canvases to lay out again.
    /// </summary>
    internal bool m_InLayout;

    /// <summary>World position.</summary>
    public Vector2 position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (m_Parent == null) { localPosition = value; return; }
            Matrix3x2.Invert(m_Parent.WorldMatrix, out var inv);
            localPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World rotation in degrees (sum of the chain; scale is assumed uniform in sign).</summary>
    public float rotation
    {
        get { float r = m_LocalRotation; for (var p = m_Parent; p != null; p = p.m_Parent) r += p.m_LocalRotation; return r; }
        set => localRotation = value - (m_Parent?.rotation ?? 0f);
    }

    /// <summary>World scale (product of the chain).</summary>
    public Vector2 lossyScale { get { var s = m_LocalScale; for (var p = m_Parent; p != null; p = p.m_Parent) s *= p.m_LocalScale; return s; } }

    /// <summary>Local-to-world matrix.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            // Read far more often than it changes: the clean case is small enough to inline.
            if (m_Dirty) Recompute();
            return m_World;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void Recompute()
    {
        if (m_LocalRotation != m_CachedRotation)
        {
            // Moving objects rarely turn: the sine and cosine are kept until the rotation changes.
            float r = m_LocalRotation * Mathf.Deg2Rad;
            m_Cos = MathF.Cos(r);
            m_Sin = MathF.Sin(r);
            m_CachedRotation = m_LocalRotation;
        }
        var local = new Matrix3x2(
            m_LocalScale.X * m_Cos, m_LocalScale.X * m_Sin,
            -m_LocalScale.Y * m_Sin, m_LocalScale.Y * m_Cos,
            m_LocalPosition.X, m_LocalPosition.Y);
        m_World = m_Parent == null ? local : local * m_Parent.WorldMatrix;
        m_Dirty = false;
    }

    /// <summary>The local +x axis in world space.</summary>
    public Vector2 right => Mathf.SafeNormalize(Vector2.TransformNormal(Vector2.UnitX, WorldMatrix));
    /// <summary>The local +y axis in world space.</summary>
    public Vector2 up => Mathf.SafeNormalize(Vector2.TransformNormal(Vector2.UnitY, WorldMatrix));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);
    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, WorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) { Matrix3x2.Invert(WorldMatrix, out var inv); return Vector2.Transform(world, inv); }

    public void Translate(Vector2 delta) => position += delta;

    /// <summary>Re-parents; with worldPositionStays the world position and rotation are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_Parent) return;
        for (var p = newParent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own child");
        Vector2 worldPos = position;
        float worldRot = rotation;
        m_Parent?.m_Children.Remove(this);
        if (m_InLayout || (m_Parent?.m_InLayout ?? false) || (newParent?.m_InLayout ?? false)) LayoutVersion.Bump();
        bool wasActive = gameObject.activeInHierarchy;
        m_Parent = newParent;
        newParent?.m_Children.Add(this);
        if (newParent == null) gameObject.OnBecameRoot();
        else if (gameObject.scene != newParent.gameObject.scene) gameObject.SetSceneRecursive(newParent.gameObject.scene);
        if (newParent != null) gameObject.OnLostRoot();
        if (worldPositionStays) { position = worldPos; rotation = worldRot; }
        // The parent changed even where the local values came out the same.
        MarkDirty();
        gameObject.RefreshActive(wasActive);
    }

    /// <summary>A child by name (direct children only), or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in m_Children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>A descendant by name at any depth, or null.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in m_Children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    void MarkDirty()
    {
        // A dirty transform's descendants are dirty already: a child can only clean after its parent did.
        if (m_Dirty) return;
        m_Dirty = true;
        // Colliders here follow at the physics world's next query or step, without it re-reading every collider.
        if (m_ColliderCount > 0) Physics.PhysicsSystem2D.instance.world.TransformMoved(this);
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirty();
    }

    internal void DetachChildForDestroy(Transform child)
    {
        m_Children.Remove(child);
        if (m_InLayout || child.m_InLayout) LayoutVersion.Bump();
    }
}
