using System.Numerics;
using Engine;

/// <summary>
/// Turns one path follower into an evenly spaced train: at its first frame it makes copies of its
/// object, each placed a share of the path's travel time further along. Copies of an event-driven path
/// switch on and off with it.
/// </summary>
public sealed class MovingObjectRepeater : Component
{
    /// <summary>The whole train, the path object itself included.</summary>
    public int numberOfMovingObjects = 2;
    public MovingObject? movingObject;
    public Transform? trackLineParent;

    /// <summary>The copies made at the first frame.</summary>
    public readonly List<MovingObject> copies = new();

    protected override void Awake() => movingObject ??= GetComponent<MovingObject>();

    protected override void Start()
    {
        var path = movingObject;
        if (path == null || path.waypoints.Count <= 1 || numberOfMovingObjects <= 1) return;
        if (gameObject.sourceTemplate == null)
        {
            Debug.LogError($"MovingObjectRepeater on '{name}': the object was not built from a template and cannot be copied");
            return;
        }
        // Copies draw no track of their own; the path's track stays where it is meanwhile.
        var template = path.trackLineTemplate;
        path.trackLineTemplate = null;
        var track = path.trackLine != null ? path.trackLine.transform : null;
        trackLineParent = track?.parent;
        track?.SetParent(null, true);
        float total = TotalTravelTime(path);
        for (int i = 1; i < numberOfMovingObjects; i++) copies.Add(MakeCopy(path, total / numberOfMovingObjects * i));
        track?.SetParent(trackLineParent, true);
        path.trackLineTemplate = template;
    }

    MovingObject MakeCopy(MovingObject path, float time)
    {
        GameObject go;
        World.BeginBatch();
        try
        {
            go = Engine.Object.Instantiate(gameObject, transform.parent);
            go.transform.position = path.startingPosition;
            go.transform.rotation = transform.rotation;
            // A copy is built from the template again: it takes the path's own settings before it wakes.
            var copy = go.GetComponent<MovingObject>()!;
            copy.waypoints = path.waypoints;
            copy.activationType = path.activationType;
            copy.loopType = path.loopType;
            copy.moveBasis = path.moveBasis;
            copy.delayBeforeActivate = path.delayBeforeActivate;
            copy.trackLineTemplate = null;
            copy.onMoveSound = path.onMoveSound;
            copy.layerMaskToReset = path.layerMaskToReset;
            var repeater = go.GetComponent<MovingObjectRepeater>();
            if (repeater != null) repeater.enabled = false;
        }
        finally { World.EndBatch(); }
        var c = go.GetComponent<MovingObject>()!;
        var own = go.GetComponent<MovingObjectRepeater>();
        if (own != null) Destroy(own);
        PlaceByTime(c, time);
        if (path.activationType == ActivationType.OnEvent) path.OnActivatedChanged += c.ActivateMovingObject;
        return c;
    }

    /// <summary>Seconds of one pass along the path, waits included.</summary>
    public static float TotalTravelTime(MovingObject path)
    {
        var w = path.waypoints;
        float total = 0f;
        for (int i = 0; i < w.Count; i++)
        {
            total += w[i].waitTime;
            if (i == w.Count - 1 && path.loopType == LoopingType.Restart) continue;
            if (path.moveBasis == MoveBasis.Time) total += w[i].speed;
            else if (w[i].speed != 0f) total += LegDistance(path, i) / w[i].speed;
        }
        return total;
    }

    // The leg from waypoint i: to the next one, and from the last one back (ping-pong) or round (restart).
    static float LegDistance(MovingObject path, int i)
    {
        var w = path.waypoints;
        int to = i + 1 < w.Count ? i + 1 : path.loopType == LoopingType.PingPong ? i - 1 : 0;
        return Vector2.Distance(w[i].position, w[to].position);
    }

    /// <summary>Seconds the leg from waypoint i takes.</summary>
    public static float MoveTime(MovingObject path, int i)
    {
        var w = path.waypoints;
        if (path.moveBasis == MoveBasis.Time) return w[i].speed;
        if (i == w.Count - 1 || w[i].speed == 0f) return 0f;
        return Vector2.Distance(w[i].position, w[i + 1].position) / w[i].speed;
    }

    /// <summary>
    /// Puts a follower t seconds along its path. A time inside a waypoint's wait holds it at that
    /// waypoint for the rest of the wait; a leg of no duration is taken as done.
    /// </summary>
    public static void PlaceByTime(MovingObject follower, float t)
    {
        var w = follower.waypoints;
        float s = 0f;
        for (int i = 0; i < w.Count; i++)
        {
            float wait = w[i].waitTime, move = MoveTime(follower, i);
            if (t <= s + wait + move)
            {
                float progress = move > 0f ? Mathf.Clamp01((t - (s + wait)) / move) : 0f;
                follower.TeleportToWaypoint(i, progress, false);
                follower.nextMoveTime = Time.fixedTime + MathF.Max(0f, s + wait - t);
                return;
            }
            s += move + wait;
        }
        follower.TeleportToWaypoint(w.Count - 1, 0f, false);
    }
}
