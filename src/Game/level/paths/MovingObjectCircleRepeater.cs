using Engine;

/// <summary>
/// Spreads objects evenly round one circle: each listed object (or a copy, when one is listed again)
/// travels the template circle on this object, its start angle a share of the full turn further on.
/// </summary>
public sealed class MovingObjectCircleRepeater : Component
{
    public List<GameObject?> objectsToMove = new();
    /// <summary>The template circle, on this object.</summary>
    public MovingObjectCircle? moc;
    /// <summary>The objects on the circle, filled at the first frame.</summary>
    public List<GameObject> finalObjects = new();

    protected override void Awake() => moc ??= GetComponent<MovingObjectCircle>();

    protected override void Start()
    {
        objectsToMove.RemoveAll(o => o == null);
        if (objectsToMove.Count == 0 || moc == null) return;
        int count = objectsToMove.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = objectsToMove[i]!;
            GameObject go;
            if (!finalObjects.Contains(entry)) go = entry;
            else if (entry.sourceTemplate != null)
            {
                go = Engine.Object.Instantiate(entry, transform.parent);
                go.transform.position = moc.startingPosition;
                go.transform.rotation = transform.rotation;
            }
            else
            {
                Debug.LogError($"MovingObjectCircleRepeater on '{name}': '{entry.name}' is listed twice but was not built from a template");
                continue;
            }
            var circle = go.GetComponent<MovingObjectCircle>() ?? go.AddComponent<MovingObjectCircle>();
            SetUp(circle, i, count);
            finalObjects.Add(go);
        }
    }

    void SetUp(MovingObjectCircle circle, int i, int count)
    {
        var repeater = circle.GetComponent<MovingObjectCircleRepeater>();
        if (repeater != null && repeater != this) Destroy(repeater);
        var template = moc!;
        circle.activationType = template.activationType;
        circle.radius = template.radius;
        circle.timeForFullRotation = template.timeForFullRotation;
        circle.delayBeforeActivate = template.delayBeforeActivate;
        circle.counterclockwise = template.counterclockwise;
        circle.startingAngle = template.startingAngle + 360f / count * i;
        circle.SetupInitialValues(template.startingPosition);
        if (template.activationType == ActivationType.OnEvent && circle != template) template.OnActivated.AddListener(circle.SetActive);
    }
}
