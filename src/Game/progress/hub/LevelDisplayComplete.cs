using Engine;

/// <summary>The first-completion mark of a display (on its frame): the cinematic plays the display's completion animation.</summary>
public sealed class LevelDisplayComplete : Component, ILevelUnlock
{
    public LevelDisplay? parentLevelDisplay;

    public void SetLocked(bool isLocked) { }
    public void PlayCinematicAnimation() => parentLevelDisplay?.PlayCompletedAnimation();
    public Transform GetCinematicTarget() => transform;
    public float GetHoldDuration() => 3f;
}
