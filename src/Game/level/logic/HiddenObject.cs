/*
 * Shows and hides its object by tweening the scale between zero and initialScale, switching the
 * object on before it grows and off after it has shrunk. Start reads the full scale and sets the
 * first state; Reveal may also come before Start, and m_Started tells the two cases apart. Reveal,
 * Hide and Reset each kill the running tween, so that one change at a time acts on the scale.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>A secret that pops into view (<see cref="Reveal"/>) and shrinks away (<see cref="Hide"/>) with a puff.</summary>
public sealed class HiddenObject : Component
{
    public const string k_RevealSound = "event:/Props/Collectables/Reveal Secret";
    public const float k_ScaleTime = 0.5f;
    public const float k_RevealDelay = 0.1f;
    /// <summary>The level's effect number used for the puff.</summary>
    public const int k_AppearEffect = 6;

    public bool StartHidden = true;
    public Vector2 initialScale;
    public ParticleSystem? appearParticles;

    bool m_Started;

    protected override void Start()
    {
        m_Started = true;
        var effect = HazardUtils.Effects()?.GetEffect(k_AppearEffect);
        if (effect != null && appearParticles == null)
            appearParticles = effect.Build(transform).GetComponentInChildren<ParticleSystem>(includeInactive: true);
        initialScale = transform.localScale;
        if (StartHidden)
        {
            transform.localScale = Vector2.Zero;
            gameObject.SetActive(false);
        }
        else
        {
            transform.localScale = initialScale;
            gameObject.SetActive(true);
        }
    }

    public void Reveal()
    {
        // An object still shrinking is active, so a Reveal during Hide is ignored.
        if (gameObject.activeSelf && m_Started) return;
        // Before Start, StartHidden is cleared so that Start won't switch the object off again,
        // and the scale is read before the next line sets it to zero.
        if (!m_Started) { StartHidden = false; initialScale = transform.localScale; }
        transform.localScale = Vector2.Zero;
        gameObject.SetActive(true);
        Tweens.Kill(transform);
        transform.TweenScale(initialScale, k_ScaleTime).SetEase(Ease.OutBack).SetDelay(k_RevealDelay);
        appearParticles?.Play();
        AudioManager.PlayOneShot(k_RevealSound, transform.position);
    }

    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        Tweens.Kill(transform);
        transform.localScale = initialScale;
        appearParticles?.Play();
        AudioManager.PlayOneShot(k_RevealSound, transform.position);
        var go = gameObject;
        transform.TweenScale(Vector2.Zero, k_ScaleTime).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }

    public void Toggle()
    {
        if (gameObject.activeSelf) Hide();
        else Reveal();
    }

    /// <summary>Full size and in view at once.</summary>
    public void Reset()
    {
        // A shrink under way would end by switching the object off, so it has to be killed here.
        Tweens.Kill(transform);
        // initialScale is zero until Start or an early Reveal has read it; the transform then
        // keeps the scale it has.
        if (initialScale != Vector2.Zero) transform.localScale = initialScale;
        gameObject.SetActive(true);
    }
}
