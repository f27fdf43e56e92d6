/// <summary>How a waypoint's <c>speed</c> times the leg that starts there.</summary>
public enum MoveBasis
{
    /// <summary>The leg's duration in seconds.</summary>
    Time = 0,
    /// <summary>World units per second.</summary>
    Speed = 1,
}
