using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The hub's last door, past the third world: shut until the game is completed, blown open in the
/// first hub cinematic after that, and open from then on.
/// </summary>
public sealed class FinalDoor : Component, ILevelUnlock
{
    public const float k_ExplosionDistance = 8f;
    public const float k_OpenRise = 7f;
    public Transform? door;
    public ParticleSystem? unlockParticles;
    public string? soundOnUnlock, explodeSound;

    public bool IsOpen { get; private set; }

    public void SetLocked(bool isLocked)
    {
        if (isLocked || door == null) return;
        IsOpen = true;
        door.localPosition = new Vector2(door.localPosition.X, k_OpenRise);
    }

    public void PlayCinematicAnimation()
    {
        IsOpen = true;
        unlockParticles?.Play();
        if (soundOnUnlock != null) AudioManager.PlayOneShot(soundOnUnlock, Vector2.Zero);
        CameraFollow.instance?.Shake("Quake");
        door?.TweenLocalMove(new Vector2(door.localPosition.X, k_OpenRise), 2f).SetEase(Ease.InOutSine).SetTarget(door);
    }

    public Transform GetCinematicTarget() => transform;
    public float GetHoldDuration() => 6f;

    protected override void OnDestroy() { if (door != null) Tweens.Kill(door); }
}
