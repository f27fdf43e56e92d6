using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plays a rig on this object: holds the skeleton and its animation state, advances them every frame
/// and draws the slots' shapes as draw-list commands in slot order.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IViewSleeper
{
    /// <summary>Points used to draw an ellipse outline or fill.</summary>
    public const int k_EllipseSegments = 24;
    /// <summary>How strongly the flash colour replaces the normal colours while flashing.</summary>
    public const float k_FlashStrength = 0.8f;

    /// <summary>Rig name under content/rigs (set in the scene).</summary>
    public string rig = "";
    public string initialSkinName = "";
    public string startingAnimation = "";
    public bool startingLoop = true;
    public float timeScale = 1f;
    /// <summary>Advance with real time (menus while paused) instead of game time.</summary>
    public bool useUnscaledTime;
    /// <summary>While true the skeleton is drawn in <see cref="flashColor"/> (the hurt flash).</summary>
    public bool flashEnabled;
    public Color flashColor = Color.white;

    public SkeletonData? skeletonData { get; private set; }
    public Skeleton? skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Margin around the bones within which the shapes lie, for culling.</summary>
    public const float k_BoundsMargin = 1f;
    /// <summary>
    /// Pose this rig every frame, drawn or not and in view or not: for a rig whose bones drive
    /// something (hit areas, followers, an aimed arm; a <see cref="BoneFollower"/> sets it). Otherwise
    /// the rig's animations advance every frame (events still fire) but its bones are placed only
    /// when it is drawn near the camera's view (<see cref="Camera2D.NearMainView"/>): a run nobody
    /// draws poses none of them.
    /// </summary>
    public bool poseOffscreen;

    /// <summary>The valid state after loading (false with no or a broken rig).</summary>
    public bool valid => skeleton != null;

    /// <summary>Name of the animation on track 0, or null.</summary>
    public string? AnimationName => AnimationState?.GetCurrent(0)?.animation.name;

    protected internal override void Awake()
    {
        if (skeleton == null && rig.Length > 0)
        {
            try { Initialize(RigLibrary.Get(rig)); }
            catch (Exception e) when (e is ContentException or IOException) { Debug.LogError($"SkeletonAnimation '{name}': {e.Message}"); }
        }
    }

    /// <summary>Builds the skeleton and its animation state from rig data (replacing any previous one).</summary>
    public void Initialize(SkeletonData data)
    {
        skeletonData = data;
        Wake();
        skeleton = new Skeleton(data);
        AnimationState = new AnimationState(new AnimationStateData(data)) { m_OnChanged = m_Wake ??= Wake };
        AnimationState.Reserve(skeleton);
        if (initialSkinName.Length > 0 && !skeleton.SetSkin(initialSkinName))
            Debug.LogWarning($"SkeletonAnimation '{name}': rig '{data.name}' has no skin '{initialSkinName}'");
        if (startingAnimation.Length > 0 && data.FindAnimation(startingAnimation) != null)
            AnimationState.SetAnimation(0, startingAnimation, startingLoop);
        Pose();
    }

    // The gradient of the slot being drawn (its fill only; outlines are flat).
    GradientKind m_Gradient;
    Color m_Color2;

    // The root placement the bones were last placed under, and whether a bone was changed since.
    Matrix3x2 m_PosedRoot;
    bool m_PoseChanged;
    // The bones' extent when last placed; whether this frame's pose was skipped out of view.
    Rect m_PosedBounds;
    bool m_Unposed;

    public override bool GetBounds(out Rect bounds)
    {
        bounds = default;
        if (skeleton == null) return false;
        PoseForDrawing();
        var shift = transform.WorldMatrix.Translation - m_PosedRoot.Translation;
        bounds = new Rect(m_PosedBounds.position + shift, m_PosedBounds.size);
        return true;
    }

    protected internal override void Submit(DrawList list) => Draw(list);

    protected internal override void Update()
    {
        if (AnimationState == null) return;
        AnimationState.Update(FrameDelta * timeScale);
        if (!poseOffscreen)
        {
            // Nothing reads these bones but the drawing: they are placed when drawn.
            m_Unposed = true;
            if (AnimationState.IsSteadyLoop) TryRest();
            return;
        }
        Pose();
    }

    /// <summary>This frame's time step on the rig's clock (the frame's, also inside a physics step).</summary>
    float FrameDelta => useUnscaledTime ? Time.unscaledDeltaTime : Time.unscaledDeltaTime * Time.timeScale;

    // ---- rest far from the view ----

    float Clock => useUnscaledTime ? Time.unscaledTime : Time.time;

    // Where the rig is filed while it rests, the clock when it last advanced, and the wake call.
    readonly ViewSleeperEntry m_Rest = new();
    float? m_RestedAt;
    Action? m_Wake;

    /// <summary>Whether the rig rests: out of the frame's walk until the view comes near or its animations change.</summary>
    public bool resting => m_Rest.filed;

    /// <summary>
    /// A rig playing only plain loops, that nothing reads and that is far from the view, leaves the update
    /// walk; as the view nears it (or its animations change) it comes back and advances by the time it missed
    /// in one step, which raises nothing and ends where the frame-by-frame steps would have.
    /// </summary>
    void TryRest()
    {
        var shift = transform.WorldMatrix.Translation - m_PosedRoot.Translation;
        if (ViewNeighbourhood.Rest(this, m_Rest, new Rect(m_PosedBounds.position + shift, m_PosedBounds.size))) m_RestedAt = Clock;
    }

    /// <summary>
    /// Back in the walk, the state first catches up at once the time it missed: up to the frame before
    /// when this frame's Update is still to come, up to now when it is not (woken from another's Update).
    /// </summary>
    void Wake()
    {
        if (!ViewNeighbourhood.Wake(this, m_Rest) || m_RestedAt is not float since || AnimationState == null) return;
        m_RestedAt = null;
        float upTo = Clock - (World.UpdateWalkPending ? FrameDelta : 0f);
        if (upTo > since) AnimationState.Update((upTo - since) * timeScale);
    }

    void IViewSleeper.OnNearView() => Wake();

    void IViewSleeper.OnFarFromView() { }

    protected override void OnRendererDisabled()
    {
        // Disabled, it does not advance anyway: it comes back as any enabled rig does.
        Wake();
        m_RestedAt = null;
    }

    /// <summary>Whether the rig, where its bones were last placed and carried by its object since, is near the camera's view.</summary>
    bool NearView()
    {
        if (Camera2D.main == null || skeleton == null) return true;
        var shift = transform.WorldMatrix.Translation - m_PosedRoot.Translation;
        return Camera2D.NearMainView(new Rect(m_PosedBounds.position + shift, m_PosedBounds.size));
    }

    /// <summary>Applies the animation state and recomputes the bones' world placement.</summary>
    public void Pose()
    {
        if (skeleton == null || AnimationState == null) return;
        AnimationState.Apply(skeleton);
        PlaceBones();
    }

    /// <summary>
    /// Code that turns or moves a bone after this frame's pose (an arm aimed at the hook) calls this,
    /// so the bones below it are placed again before the frame ends.
    /// </summary>
    public void MarkPoseChanged() => m_PoseChanged = true;

    void PlaceBones()
    {
        m_PosedRoot = transform.WorldMatrix;
        m_PoseChanged = false;
        m_Unposed = false;
        var sk = skeleton!;
        sk.UpdateWorldTransform(m_PosedRoot);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var b in sk.bones) { min = Vector2.Min(min, b.WorldPosition); max = Vector2.Max(max, b.WorldPosition); }
        float m = k_BoundsMargin * MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
        m_PosedBounds = Rect.MinMax(min - new Vector2(m), max + new Vector2(m));
    }

    protected internal override bool finishesFrames => true;

    // A rig whose bones are read is posed once, in Update. Only when its object moved after that
    // (or a bone was changed) are the bones placed again, as the frame ends, drawn or not: the next
    // frame's readers (hit areas, followers) then see the same bones headless and in a window.
    protected internal override void FinishFrame()
    {
        if (skeleton == null || !poseOffscreen) return;
        if (m_Unposed) Pose(); // read from this frame on
        else if (m_PoseChanged || transform.WorldMatrix != m_PosedRoot) PlaceBones();
    }

    /// <summary>Places the bones for drawing: a rig nobody reads is posed here, once per frame it is drawn near the view.</summary>
    void PoseForDrawing()
    {
        if (skeleton == null) return;
        if (m_Unposed)
        {
            if (!NearView()) return;
            // Carried near the view while it rested (nothing wakes it but the view and its animations).
            Wake();
            Pose();
            return;
        }
        if (m_PoseChanged || transform.WorldMatrix != m_PosedRoot) PlaceBones();
    }

    /// <summary>Length in seconds of the rig's animation with the name, or 0 when there is none.</summary>
    public float GetAnimationDuration(string animationName) => skeletonData?.FindAnimation(animationName)?.duration ?? 0f;

    /// <summary>Adds this skeleton's shapes to the list (world space).</summary>
    public void Draw(DrawList list)
    {
        if (skeleton == null) return;
        PoseForDrawing();
        int layer = sortingLayerIndex;
        var slots = skeleton.slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.attachment is not ShapeAttachment shape) continue;
            var tint = color * skeleton.color * slot.color;
            var c = tint * shape.color;
            var c2 = tint * shape.color2;
            var oc = tint * shape.outlineColor;
            if (flashEnabled)
            {
                c = Color.Lerp(c, flashColor.WithAlpha(c.a), k_FlashStrength);
                c2 = Color.Lerp(c2, flashColor.WithAlpha(c2.a), k_FlashStrength);
                oc = Color.Lerp(oc, flashColor.WithAlpha(oc.a), k_FlashStrength * 0.5f);
            }
            if (c.a <= 0f && oc.a <= 0f && (shape.gradient == GradientKind.None || c2.a <= 0f)) continue;
            m_Gradient = shape.gradient;
            m_Color2 = c2;
            DrawShape(list, layer, shape, shape.LocalMatrix * slot.bone.worldMatrix, c, oc);
        }
    }

    void DrawShape(DrawList list, int layer, ShapeAttachment s, Matrix3x2 m, Color fill, Color outline)
    {
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float sx = ex.Length(), sy = ey.Length();
        float uniform = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        float rot = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        float o = s.outlineWidth;
        bool outlined = o > 0f && outline.a > 0f;
        switch (s.shape)
        {
            case ShapeKind.Circle:
                if (outlined) Circle(list, layer, m.Translation, (s.radius + o) * uniform, outline);
                Circle(list, layer, m.Translation, s.radius * uniform, fill).SetFill(m_Gradient, m_Color2);
                break;
            case ShapeKind.Rect:
            case ShapeKind.RoundedRect:
            case ShapeKind.Capsule:
            {
                float w = s.width * sx, h = s.height * sy;
                float r = s.shape switch { ShapeKind.Capsule => MathF.Min(w, h) * 0.5f, ShapeKind.RoundedRect => s.radius * uniform, _ => 0f };
                var kind = r > 0f ? DrawKind.RoundedRect : DrawKind.Rect;
                float ow = o * uniform;
                if (outlined) AddRectShape(list, layer, kind, m.Translation, new Vector2(w + 2f * ow, h + 2f * ow), rot, r > 0f ? r + ow : 0f, outline);
                AddRectShape(list, layer, kind, m.Translation, new Vector2(w, h), rot, r, fill).SetFill(m_Gradient, m_Color2);
                break;
            }
            case ShapeKind.Ellipse:
            {
                Span<Vector2> pts = stackalloc Vector2[k_EllipseSegments];
                if (outlined) { Ellipse(pts, m, s.width * 0.5f + o, s.height * 0.5f + o); Polygon(list, layer, pts, outline); }
                Ellipse(pts, m, s.width * 0.5f, s.height * 0.5f);
                Polygon(list, layer, pts, fill).SetFill(m_Gradient, m_Color2);
                break;
            }
            case ShapeKind.Polygon:
            {
                int n = Math.Min(s.points.Length, 64);
                Span<Vector2> pts = stackalloc Vector2[n + 1];
                for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(s.points[i], m);
                Polygon(list, layer, pts[..n], fill).SetFill(m_Gradient, m_Color2);
                if (outlined) { pts[n] = pts[0]; Polyline(list, layer, pts, o * uniform, outline); }
                break;
            }
            case ShapeKind.Line:
            {
                int n = Math.Min(s.points.Length, 64);
                Span<Vector2> pts = stackalloc Vector2[n];
                for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(s.points[i], m);
                Polyline(list, layer, pts, MathF.Max(o, 0.02f) * uniform, fill);
                break;
            }
        }
    }

    static void Ellipse(Span<Vector2> pts, Matrix3x2 m, float rx, float ry)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * (MathF.Tau / pts.Length);
            pts[i] = Vector2.Transform(new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry), m);
        }
    }

    ref DrawCommand Circle(DrawList list, int layer, Vector2 centre, float radius, Color c)
    {
        ref var cmd = ref list.Add(DrawKind.Circle, DrawSpace.World, layer, sortingOrder);
        cmd.position = centre; cmd.radius = radius; cmd.color = c;
        return ref cmd;
    }

    ref DrawCommand AddRectShape(DrawList list, int layer, DrawKind kind, Vector2 centre, Vector2 size, float rotation, float radius, Color c)
    {
        ref var cmd = ref list.Add(kind, DrawSpace.World, layer, sortingOrder);
        cmd.position = centre; cmd.size = size; cmd.rotation = rotation; cmd.radius = radius; cmd.color = c;
        return ref cmd;
    }

    ref DrawCommand Polygon(DrawList list, int layer, ReadOnlySpan<Vector2> pts, Color c)
    {
        int start = list.AddPoints(pts);
        ref var cmd = ref list.Add(DrawKind.Polygon, DrawSpace.World, layer, sortingOrder);
        cmd.pointStart = start; cmd.pointCount = pts.Length; cmd.color = c;
        return ref cmd;
    }

    void Polyline(DrawList list, int layer, ReadOnlySpan<Vector2> pts, float thickness, Color c)
    {
        int start = list.AddPoints(pts);
        ref var cmd = ref list.Add(DrawKind.Polyline, DrawSpace.World, layer, sortingOrder);
        cmd.pointStart = start; cmd.pointCount = pts.Length; cmd.thickness = thickness; cmd.color = c;
    }
}

static class DrawCommandFill
{
    /// <summary>Gives a filled shape its gradient (none leaves it flat).</summary>
    public static void SetFill(ref this DrawCommand cmd, GradientKind gradient, Color color2)
    {
        cmd.gradient = gradient;
        cmd.color2 = color2;
    }
}
