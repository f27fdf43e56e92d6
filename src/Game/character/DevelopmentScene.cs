using System.Numerics;
using Engine.Camera;
using Engine.InputMapping;

/// <summary>
/// What the development scenes (the playground, the grapple gym) share: their own hero, played with
/// the gameplay controls and followed by the camera, even when the game manager takes the scene for a
/// menu (it has no level manager) and switches to menu controls.
/// </summary>
public static class DevelopmentScene
{
    /// <summary>Puts the hero at the spawn, listens for its death and frames it.</summary>
    public static void StartHero(Hero hero, Vector2 spawn, CameraFollow? cameraFollow, Action<Hero> onDied)
    {
        hero.TeleportToPosition(spawn);
        hero.Reset();
        hero.Died += onDied;
        var cam = cameraFollow ?? CameraFollow.instance;
        if (cam == null) return;
        cam.AddCameraTarget(hero.transform);
        cam.MoveCameraInstantlyToPosition(hero.transform.position);
        cam.Reset();
    }

    /// <summary>Turns the gameplay controls on.</summary>
    public static void EnableGameplayInput() =>
        Input.GetPlayer(InputConsts.Player.Player0).SetMapsEnabled(true, InputConsts.Category.Default);

    /// <summary>Keeps the gameplay controls and the camera's following on under a game manager.</summary>
    public static void KeepPlayable(CameraFollow? cameraFollow)
    {
        if (GameManager.instance == null) return;
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        if (!player.AnyMapEnabled(InputConsts.Category.Default)) player.SetMapsEnabled(true, InputConsts.Category.Default);
        var cam = cameraFollow ?? CameraFollow.instance;
        if (cam != null) { cam.FollowHorizontal = true; cam.FollowVertical = true; }
    }
}
