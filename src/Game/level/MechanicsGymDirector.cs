/// <summary>Runs the mechanics gym: one bay per moving platform, hazard and floor kind, left to right.</summary>
public sealed class MechanicsGymDirector : GymDirector
{
    public const string k_SceneName = "99.03 Mechanics Gym";

    protected override string GymName => k_SceneName;
}
