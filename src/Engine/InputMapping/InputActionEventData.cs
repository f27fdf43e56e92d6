namespace Engine.InputMapping;

/// <summary>What an input event delegate is told: which player, which action, and why it is called.</summary>
public readonly struct InputActionEventData(InputPlayer player, InputAction action, InputActionEventType eventType)
{
    public InputPlayer player { get; } = player;
    public InputAction action { get; } = action;
    public int actionId => action.id;
    public string actionName => action.name;
    public InputActionEventType eventType { get; } = eventType;

    public float GetAxis() => player.GetAxis(action.id);
    public float GetAxisPrev() => player.GetAxisPrev(action.id);
    public bool GetButton() => player.GetButton(action.id);
    public bool GetButtonDown() => player.GetButtonDown(action.id);
    public bool GetButtonUp() => player.GetButtonUp(action.id);
}
