using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.InputMapping;

/// <summary>
/// Runs a gym (a development scene laid out in sections): gives the player the gameplay controls,
/// frames the scene's own hero, moves the respawn pad forward as the hero crosses each section, and
/// brings a hero that falls into a pit (or dies) back to its last pad.
/// </summary>
public abstract class GymDirector : Component
{
    /// <summary>Seconds from a fall or death to the respawn.</summary>
    public const float k_RespawnTime = 1f;

    public Hero? hero;
    public CameraFollow? cameraFollow;
    /// <summary>Respawn points, left to right; the hero's pad is the last one it has passed.</summary>
    public List<Vector2> pads = new();
    /// <summary>Below this height the hero has fallen into a pit.</summary>
    public float killHeight = -10f;
    /// <summary>Passing this x finishes the gym.</summary>
    public float finishX = float.PositiveInfinity;

    /// <summary>The gym's scene name, for its log line.</summary>
    protected abstract string GymName { get; }

    public int CurrentPad { get; private set; }
    public int Respawns { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Raised once when the hero crosses the finish.</summary>
    public event Action? OnFinished;

    bool m_Respawning;

    protected override void Start()
    {
        DevelopmentScene.EnableGameplayInput();
        if (hero != null) DevelopmentScene.StartHero(hero, PadPosition(), cameraFollow, OnHeroDied);
    }

    protected override void OnDestroy() { if (hero != null) hero.Died -= OnHeroDied; }

    protected override void Update()
    {
        if (hero == null || m_Respawning) return;
        var p = hero.transform.position;
        while (CurrentPad + 1 < pads.Count && p.X >= pads[CurrentPad + 1].X && hero.IsGrounded) CurrentPad++;
        if (!Finished && p.X >= finishX && hero.IsGrounded)
        {
            Finished = true;
            Debug.Log($"{GymName}: finished with {Respawns} respawns");
            OnFinished?.Invoke();
        }
        if (p.Y < killHeight) StartCoroutine(Respawn(hero));
    }

    // Reached through the game's own flow, the game manager takes the gym for a menu (it has no
    // level manager): this development scene keeps its own hero on the gameplay controls.
    protected override void LateUpdate() => DevelopmentScene.KeepPlayable(cameraFollow);

    void OnHeroDied(Hero h) { if (!m_Respawning) StartCoroutine(Respawn(h)); }

    IEnumerator Respawn(Hero h)
    {
        m_Respawning = true;
        h.GrappleHook?.StopGrapple();
        yield return new WaitForSeconds(k_RespawnTime);
        h.TeleportToPosition(PadPosition());
        h.Reset();
        Respawns++;
        (cameraFollow ?? CameraFollow.instance)?.Reset();
        m_Respawning = false;
    }

    Vector2 PadPosition() => pads.Count > 0 ? pads[Math.Min(CurrentPad, pads.Count - 1)] : Vector2.Zero;
}
