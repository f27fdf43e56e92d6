/// <summary>What a path follower does at its last waypoint.</summary>
public enum LoopingType
{
    /// <summary>Goes back to the first waypoint.</summary>
    Restart = 0,
    /// <summary>Walks back and forth.</summary>
    PingPong = 1,
    /// <summary>Stops at the last waypoint.</summary>
    StopAtEnd = 2,
}
