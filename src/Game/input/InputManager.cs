using Engine;
using Engine.InputMapping;

/// <summary>Keeps the input service alive for the whole run: created once at start-up, survives every scene load.</summary>
public class InputManager : Component
{
    public static InputManager? instance;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        // Touching the service creates it when the host has not yet.
        _ = Input.system;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
