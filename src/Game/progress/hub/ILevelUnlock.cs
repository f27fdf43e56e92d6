using Engine;

/// <summary>Anything the hub's return cinematic can point the camera at and unlock.</summary>
public interface ILevelUnlock
{
    void SetLocked(bool isLocked);
    void PlayCinematicAnimation();
    Transform GetCinematicTarget();
    /// <summary>Seconds the camera holds on the target.</summary>
    float GetHoldDuration();
}
