/*
 * Measures headless frames over a strip of 2,000 mixed renderers while the camera moves along it.
 * BuildScene runs once per run, creating the camera with its Pan component and then the renderers
 * in one batch. After that only Pan changes the scene, shifting the view each frame so that the
 * visible set differs from the last one.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The end-of-frame draw list over a busy level: 2,000 world renderers of every kind along a long
/// strip, most of them outside a panning camera and culled, the rest built into commands and sorted.
/// </summary>
public sealed class DrawListScenario : FrameScenario
{
    public const int k_RendererCount = 2_000;
    /// <summary>World units the camera pans per frame, so the set of visible renderers keeps changing.</summary>
    const float k_PanPerFrame = 0.5f;
    const float k_StripLength = 1_000f;

    Camera2D? m_Camera;

    public override string Name => "drawlist-2000";
    public override string Description => "2,000 world renderers (shapes, polygons, sprites, lines, text), culled and sorted each frame";
    public override int MeasuredIterations => 20_000;
    /// <summary>
    /// Checked on each run's average, so a single byte allocated in a measured frame misses the
    /// target.
    /// </summary>
    public override double? MaxBytesPerIteration => 0;
    public override double? MinIterationsPerSecond => 2_000;

    protected override void BuildScene()
    {
        m_Camera = new GameObject("Camera").AddComponent<Camera2D>();
        m_Camera.gameObject.AddComponent<Pan>();
        var sprite = Sprite.Create(TextureGen.SoftBlob(64, Color.white), 32f, "blob");
        World.BeginBatch();
        for (int i = 0; i < k_RendererCount; i++)
        {
            // Objects stand 0.5 units apart, from x = 0 to 999.5, in nine rows from y = -4 to 4.
            var go = new GameObject("Thing " + i, new Vector2(i * k_StripLength / k_RendererCount, (i % 9) - 4f));
            Renderer r;
            switch (i % 5)
            {
                case 0:
                    var rr = go.AddComponent<ShapeRenderer>();
                    rr.shape = ShapeKind.RoundedRect; rr.size = new Vector2(2f, 1f); rr.outlineWidth = 0.1f; rr.gradient = GradientKind.Vertical;
                    r = rr;
                    break;
                case 1:
                    var poly = go.AddComponent<ShapeRenderer>();
                    poly.shape = ShapeKind.Polygon;
                    // An L shape, concave at (1, 1), so it cannot be filled as a simple fan from
                    // any corner.
                    poly.points.AddRange(new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) });
                    r = poly;
                    break;
                case 2:
                    r = go.AddComponent<SpriteRenderer>();
                    ((SpriteRenderer)r).sprite = sprite;
                    break;
                case 3:
                    var line = go.AddComponent<LineRenderer>();
                    // Keeps the points relative to the object; as world positions, all 400 lines
                    // would pile up at the origin.
                    line.useWorldSpace = false;
                    line.SetPositions(new Vector2[] { new(0, 0), new(1, 0.5f), new(2, 0), new(3, 0.5f) });
                    r = line;
                    break;
                default:
                    var text = go.AddComponent<TextRenderer>();
                    text.text = "Robot " + i;
                    r = text;
                    break;
            }
            // Kind and layer both follow i % 5, so each kind stays on one layer, and names must
            // hold at least five entries. The order cycles by 7, which shares no factor with 5, so
            // every layer gets all seven orders.
            r.sortingLayerName = SortingLayers.names[i % 5];
            r.sortingOrder = i % 7;
        }
        World.EndBatch();
    }

    sealed class Pan : Component
    {
        protected internal override void LateUpdate()
        {
            var p = transform.position;
            // Wraps to the strip's start after 1,000 / 0.5 = 2,000 frames. The default warm-up is
            // that long, so it covers one full lap before measuring.
            p.X = (p.X + k_PanPerFrame) % k_StripLength;
            transform.position = p;
        }
    }
}
