using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.InputMapping;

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
        DevelopmentScene.EnableGameplayInput();
        if (hero != null) DevelopmentScene.StartHero(hero, Playground.k_Spawn, cameraFollow, OnHeroDied);
    }

    protected override void OnDestroy() { if (hero != null) hero.Died -= OnHeroDied; }

    // Reached through the game's own flow, the game manager takes the playground for a menu (it
    // has no level manager): it hides its own hero, switches to menu controls and stops the
    // camera. This development scene keeps playing its own hero with the gameplay controls.
    protected override void LateUpdate() => DevelopmentScene.KeepPlayable(cameraFollow);

    void OnHeroDied(Hero h) => StartCoroutine(Respawn(h));

    IEnumerator Respawn(Hero h)
    {
        yield return new WaitForSeconds(k_RespawnTime);
        h.TeleportToPosition(Playground.k_Spawn);
        h.Reset();
        (cameraFollow ?? CameraFollow.instance)?.Reset();
    }
}
