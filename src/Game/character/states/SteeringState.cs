using Engine;
/// <summary>Shared steps of the states in which the character steers: face the stick, steer, tilt, aim.</summary>
public abstract class SteeringState : AState
{
    /// <summary>Face, horizontal control, tilt to the ground, aimer and face aim.</summary>
    protected void Steer(InputData input, bool faceFirst = true)
    {
        var c = Owner;
        if (faceFirst) { c.FaceRight(input); c.ApplyXAcceleration(input); }
        else { c.ApplyXAcceleration(input); c.FaceRight(input); }
        c.RotateToNormal();
        hero?.SetAimerPosition(input.aimAxis);
        hero?.SetFaceAim(input.aimAxis);
    }
}
