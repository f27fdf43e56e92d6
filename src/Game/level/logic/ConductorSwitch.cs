/// <summary>A conductor that raises true when current reaches it, and false when it goes dark again (unless permanent).</summary>
public sealed class ConductorSwitch : Conductor
{
    public SwitchEvent switchTriggered = new();
    public bool isPermanent, isTriggered;

    protected override void Start()
    {
        SwitchFloor.WarnWithoutListeners(switchTriggered, this);
        base.Start();
    }

    protected override void Update()
    {
        base.Update();
        if (!isTriggered && (isEnabled || alwaysOn))
        {
            isTriggered = true;
            switchTriggered.Invoke(true);
            if (isPermanent) alwaysOn = true;
        }
        else if (isTriggered && !isPermanent && !isEnabled && !alwaysOn)
        {
            isTriggered = false;
            switchTriggered.Invoke(false);
        }
    }
}
