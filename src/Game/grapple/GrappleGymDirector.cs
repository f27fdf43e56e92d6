/// <summary>Runs the grapple gym: one section per anchor kind, each over a pit.</summary>
public sealed class GrappleGymDirector : GymDirector
{
    public const string k_SceneName = "99.02 Grapple Gym";

    protected override string GymName => k_SceneName;
}
