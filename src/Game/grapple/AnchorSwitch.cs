using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// An anchor that is also a switch: the first pull step triggers it (its bottom piece slides down and
/// <see cref="switchTriggered"/> raises true, false when reversed). A permanent one stays triggered; any
/// other resets <see cref="resetTime"/> after the hero has let go, raising the opposite value when it
/// sends reset events.
/// </summary>
public class AnchorSwitch : Anchor
{
    public const float k_ActivateDuration = 0.3f;
    public const float k_DefaultPos = -1.6f;
    public const float k_ActivePos = -3.5f;
    /// <summary>The lamp's colours: waiting for the hook, and triggered.</summary>
    public static readonly Color k_OffColor = Color.Hex("#FFD24A");
    public static readonly Color k_OnColor = Color.Hex("#7CF0B0");

    public SwitchEvent switchTriggered = new();
    public bool startEnabled;
    public bool sendResetEvents = true;
    public bool reverse;
    public bool isPermanent = true;
    public float resetTime = 0.5f;
    /// <summary>The visible part that slides down when triggered (optional).</summary>
    public Transform? bottomPiece;
    public string? onActivateSound = "event:/Level/AnchorSwitch";
    /// <summary>The lamp that shows the switch's state (optional).</summary>
    public Renderer? lamp;
    public bool ResetPending;
    public bool isTriggered;
    public float resetTimer;

    Action? m_Raise;

    /// <summary>Whether the switch is triggered (on).</summary>
    public bool IsOn => isTriggered;

    protected override void Awake()
    {
        base.Awake();
        m_Raise = () => switchTriggered.Invoke(!reverse);
        if (startEnabled)
        {
            isTriggered = true;
            if (bottomPiece != null) bottomPiece.localPosition = new Vector2(bottomPiece.localPosition.X, k_ActivePos);
        }
        ShowLamp();
    }

    public override Vector2 GetAttachPoint() => bottomPiece != null ? bottomPiece.position : transform.position;

    public override void UpdateWhip(PhysicsObject hero)
    {
        base.UpdateWhip(hero);
        if (isActiveAndEnabled && !isTriggered && IsHolding(hero))
        {
            isTriggered = true;
            AudioManager.PlayOneShot(onActivateSound, transform.position);
            Activate();
        }
    }

    /// <summary>Triggers the switch as the first pull step does, without a hero (scripted scenes, the debug menu).</summary>
    public void Switch()
    {
        if (!isActiveAndEnabled || isTriggered) return;
        AudioManager.PlayOneShot(onActivateSound, transform.position);
        Activate();
    }

    void Activate()
    {
        isTriggered = true;
        ShowLamp();
        if (bottomPiece == null) { m_Raise!(); return; }
        Tweens.Kill(bottomPiece);
        bottomPiece.TweenLocalMove(new Vector2(bottomPiece.localPosition.X, k_ActivePos), k_ActivateDuration).SetEase(Ease.InOutSine).OnComplete(m_Raise);
    }

    // Letting go, by the grapple or forced: a switch that is not permanent resets a moment later.
    public override void ForceDetach()
    {
        bool held = m_Holding != null;
        base.ForceDetach();
        if (held && !isPermanent && !ResetPending) { ResetPending = true; resetTimer = resetTime; }
    }

    protected override void Update()
    {
        transform.rotation = 0f;
        if (!ResetPending || m_Holding != null) return;
        resetTimer -= Time.deltaTime;
        if (resetTimer <= 0f && isTriggered) Deactivate();
        else if (resetTimer <= 0f) ResetPending = false;
    }

    void Deactivate()
    {
        ResetPending = false;
        isTriggered = false;
        ShowLamp();
        if (bottomPiece != null)
        {
            Tweens.Kill(bottomPiece);
            bottomPiece.TweenLocalMove(new Vector2(bottomPiece.localPosition.X, k_DefaultPos), k_ActivateDuration).SetEase(Ease.InOutSine);
        }
        if (sendResetEvents) switchTriggered.Invoke(reverse);
    }

    /// <summary>Turns the switch back off at once when asked and it is on (level resets, warps, quiz cards).</summary>
    public void Reset(bool deactivateRequested)
    {
        if (deactivateRequested && isTriggered) Deactivate();
    }

    void ShowLamp()
    {
        if (lamp != null) lamp.color = isTriggered ? k_OnColor : k_OffColor;
    }

    protected override void OnDestroy()
    {
        if (bottomPiece != null) Tweens.Kill(bottomPiece);
    }
}
