/*
 * Spawns the pickups as children of the chain in Awake, then in Start gives each a path tween of
 * its own, started a little later than the one before. The tweens do the moving from there on, and
 * OnDestroy kills them.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>A train of pickups running along a smooth path, each half a second behind the one before.</summary>
public sealed class CogChain : Component
{
    public const float k_Spacing = 0.5f;

    /// <summary>The path, relative to the chain.</summary>
    public List<Vector2> waypoints = new();
    /// <summary>The pickup's template.</summary>
    public GameObject? collectableTemplate;
    public int numCollectables;
    public int loops = -1;
    public float moveSpeed = 5f;
    public readonly List<GameObject> allCollectables = new();

    protected override void Awake()
    {
        if (collectableTemplate == null) return;
        for (int i = 0; i < numCollectables; i++)
        {
            var c = Instantiate(collectableTemplate, transform);
            c.transform.localPosition = Vector2.Zero;
            c.SetActive(true);
            allCollectables.Add(c);
        }
    }

    protected override void Start()
    {
        // Without waypoints or a positive speed the pickups stay at the chain's origin; the check
        // also keeps the division by moveSpeed below valid.
        if (waypoints.Count == 0 || moveSpeed <= 0f) return;
        var path = new Vector2[waypoints.Count];
        for (int i = 0; i < allCollectables.Count; i++)
        {
            var t = allCollectables[i].transform;
            Vector2 start = t.position;
            float length = 0f;
            Vector2 last = start;
            for (int k = 0; k < waypoints.Count; k++)
            {
                path[k] = start + waypoints[k];
                // Straight legs are added up: waypoints (3, 0) and (3, 4) give 3 + 4 = 7, so at
                // speed 5 one run takes 1.4 seconds.
                length += Vector2.Distance(last, path[k]);
                last = path[k];
            }
            t.TweenPath(path, length / moveSpeed, PathType.CatmullRom).SetEase(Ease.Linear).SetLoops(loops).SetDelay(i * k_Spacing);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var c in allCollectables) if (c) Tweens.Kill(c.transform);
    }
}
