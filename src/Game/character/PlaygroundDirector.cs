using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Input;

/// <summary>
/// Runs the development playground: builds the course; without a game manager it also gives the
/// player the gameplay controls, frames the scene's hero and respawns it at the start after a death.
/// </summary>
public sealed class PlaygroundDirector : Component
{
    /// <summary>Seconds from death to respawn, as in a level.</summary>
    public const float k_RespawnTime = 2f;

    public Hero? hero;
    public CameraFollow? cameraFollow;
    public bool buildCourse = true;

    protected override void Awake()
    {
        if (buildCourse) Playground.Build();
    }

    protected override void Start()
    {
        Input.GetPlayer(InputConsts.Player.Player0).SetMapsEnabled(true, InputConsts.Category.Default);
        if (hero == null) return;
        hero.TeleportToPosition(Playground.k_Spawn);
        hero.Reset();
        hero.Died += OnHeroDied;
        var cam = cameraFollow ?? CameraFollow.instance;
        if (cam == null) return;
        cam.AddCameraTarget(hero.transform);
        cam.MoveCameraInstantlyToPosition(hero.transform.position);
        cam.Reset();
    }

    protected override void OnDestroy() { if (hero != null) hero.Died -= OnHeroDied; }

    // Reached through the game's own flow, the game manager takes the playground for a menu (it
    // has no level manager): it hides its own hero, switches to menu controls and stops the
    // camera. This development scene keeps playing its own hero with the gameplay controls.
    protected override void LateUpdate()
    {
        if (GameManager.instance == null) return;
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        if (!player.AnyMapEnabled(InputConsts.Category.Default)) player.SetMapsEnabled(true, InputConsts.Category.Default);
        var cam = cameraFollow ?? CameraFollow.instance;
        if (cam != null) { cam.FollowHorizontal = true; cam.FollowVertical = true; }
    }

    void OnHeroDied(Hero h) => StartCoroutine(Respawn(h));

    IEnumerator Respawn(Hero h)
    {
        yield return new WaitForSeconds(k_RespawnTime);
        h.TeleportToPosition(Playground.k_Spawn);
        h.Reset();
        (cameraFollow ?? CameraFollow.instance)?.Reset();
    }
}
