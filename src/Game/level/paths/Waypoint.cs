using System.Numerics;

/// <summary>One point of a path follower's path and the leg that starts there.</summary>
[Serializable]
public sealed class Waypoint
{
    /// <summary>Offset from the object's starting position.</summary>
    public Vector2 position;
    /// <summary>The object's rotation here, degrees about the view axis.</summary>
    public float rotation;
    /// <summary>The leg that starts here: its duration (basis Time) or speed (basis Speed); 0 on a ping-pong path holds the object here.</summary>
    public float speed = 4f;
    /// <summary>Pause on arrival, seconds.</summary>
    public float waitTime = 0.25f;
    /// <summary>Easing of the leg that starts here.</summary>
    public EasingFunction.Ease ease;
    /// <summary>Raised on arrival.</summary>
    public LevelEvent OnReachedWaypoint = new();

    public Waypoint() { }

    public Waypoint(Vector2 position, float rotation, float speed, float waitTime, EasingFunction.Ease ease)
    {
        this.position = position;
        this.rotation = rotation;
        this.speed = speed;
        this.waitTime = waitTime;
        this.ease = ease;
    }
}
