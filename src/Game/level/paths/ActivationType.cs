/// <summary>What sets a path follower or circle moving.</summary>
public enum ActivationType
{
    /// <summary>Moves while its room is active.</summary>
    OnStart = 0,
    /// <summary>Starts when the hero first stands on it.</summary>
    OnContact = 1,
    /// <summary>Moves only when an event calls it.</summary>
    OnEvent = 2,
    /// <summary>Moves only while the hero stands on it.</summary>
    ConstantContact = 3,
}
