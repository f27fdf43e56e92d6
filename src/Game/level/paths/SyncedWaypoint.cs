using Engine;

/// <summary>A waypoint of the camera's auto-scroll path that moves the music to a loop section.</summary>
[Serializable]
public sealed class SyncedWaypoint
{
    /// <summary>A waypoint of the auto-scroll's path.</summary>
    public int waypointIndex;
    public int musicLoopIndex;
    /// <summary>Filled at run time.</summary>
    public Transform? triggerTransform;
}
