/*
 * Reacts to the first collider with the player tag by freezing its physics body and asking the
 * game manager for the configured scene.
 */
using Engine;
using Engine.Physics;

/// <summary>A trigger area that loads a scene when the hero first walks into it.</summary>
public class TriggerLoadLevel : Component
{
    public SceneReference sceneToLoad = new();
    public bool loadFlag;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(sceneToLoad)) Debug.LogError("Level Exit has no scene defined!");
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (loadFlag || !other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        // Set before the load and not reset here, so further contacts cannot request it twice.
        loadFlag = true;
        var body = other.GetComponentInParent<PhysicsObject>();
        if (body != null)
        {
            // Without gravity and velocity the hero stays put during the transition.
            body.gravityEnabled = false;
            body.velocity = System.Numerics.Vector2.Zero;
        }
        GameManager.instance?.LoadLevel(sceneToLoad, GameManager.k_DefaultTransition);
    }
}
