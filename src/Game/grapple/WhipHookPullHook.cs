using System.Numerics;
using Engine;

/// <summary>
/// A handle the hero holds with the grapple and walks with. While held the cord stays taut: when the hero
/// walks further off than at the catch, the handle is drawn after it (a whip switch then bounds and reports it).
/// </summary>
public sealed class WhipHookPullHook : Component, IWhipHook
{
    public float detachTimeout = 0.5f;
    public float detachTimer;
    public bool detach;
    /// <summary>The handle follows the hero on a taut cord while held.</summary>
    public bool followHero = true;

    int m_Layer;
    bool m_Attached;
    float m_CordLength;

    public bool whipAttached { get => m_Attached; set => m_Attached = value; }

    protected override void Start() => m_Layer = gameObject.layer;

    public WhipHookType GetWhipHookType() => isActiveAndEnabled ? WhipHookType.PullObject : WhipHookType.Break;
    public Vector2 GetAttachPoint() => transform.position;
    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;

    public void AttachWhip(PhysicsObject hero)
    {
        whipAttached = true;
        m_CordLength = Vector2.Distance(CordStart(hero), transform.position);
    }

    public void UpdateWhip(PhysicsObject hero)
    {
        if (detach)
        {
            detachTimer -= Time.deltaTime;
            if (detachTimer <= 0f) { gameObject.layer = m_Layer; detach = false; }
        }
        if (!followHero || !whipAttached) return;
        Vector2 from = CordStart(hero);
        Vector2 at = transform.position;
        float d = Vector2.Distance(from, at);
        if (d > m_CordLength && d > 0f) transform.position = from + (at - from) * (m_CordLength / d);
    }

    public void DetachWhip(PhysicsObject hero)
    {
        whipAttached = false;
        detach = true;
        detachTimer = detachTimeout;
    }

    static Vector2 CordStart(PhysicsObject hero) => hero is Hero h ? h.GetStaticGrapplePoint() : hero.transform.position;
}
