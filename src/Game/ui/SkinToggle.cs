using Engine;

/// <summary>A skin card: a lockable toggle that shows a lock badge while locked and a tick while chosen.</summary>
public sealed class SkinToggle : HoverSelectButton
{
    public GameObject? lockBadge;
    public GameObject? chosenBadge;

    public override bool isLocked
    {
        get => base.isLocked;
        set { base.isLocked = value; Show(); }
    }

    protected override void Update() => Show();

    void Show()
    {
        if (lockBadge != null && lockBadge.activeSelf != locked) lockBadge.SetActive(locked);
        if (chosenBadge != null && chosenBadge.activeSelf != isOn) chosenBadge.SetActive(isOn);
    }
}
