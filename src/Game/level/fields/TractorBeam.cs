/*
 * Replaces the wind area's gradual push with a velocity set outright on each physics step while a
 * living character is inside. Awake settles which box is the beam, lets the base set up sound and
 * particles, then sizes the beam from height. Entering turns the character's gravity off and
 * leaving turns it on; the base's OnDisable calls OnLeaveCharacter for a character still inside,
 * which is how switching off restores gravity. Enabling and disabling start the colour fades, then
 * leave the box, sound and particles to the base.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A beam that carries a character along it at <see cref="WindArea.targetSpeed"/>, drawing it towards its
/// centre line; the stick steers across instead. A character inside floats without gravity, and gets it
/// back on leaving the beam or when the beam is switched off around it.
/// </summary>
public sealed class TractorBeam : WindArea
{
    public const string k_NoBoxError = "Could not get beam bounding box!";
    public const float k_FadeTime = 0.5f;
    public static readonly Color k_OffColor = new(0.01f, 0.01f, 0.01f, 1f);

    public float height = 6f;
    public bool startOff;
    public Renderer? beamSprite, overlaySprite, emitterSprite;
    public BoxCollider2D? beamBox;

    float m_BeamAlpha = 1f;

    protected override void Awake()
    {
        // Read before any fade changes the sprite, because OnEnable fades back to this alpha.
        if (beamSprite != null) m_BeamAlpha = beamSprite.color.a;
        // The beam's box: on the beam's drawing, or on the beam itself (where its contacts arrive).
        beamBox ??= beamSprite?.GetComponent<BoxCollider2D>() ?? GetComponent<BoxCollider2D>();
        // Must precede base.Awake, which fills an empty areaBoxCollider from this object only;
        // this is the box the base switches on and off.
        areaBoxCollider ??= beamBox;
        base.Awake();
        Size();
        if (beamBox == null) { LevelLog.Error(k_NoBoxError, this); return; }
        if (forceField != null)
        {
            // Relies on Size having run: a 2 by 6 box gives scale (1, 3) and a place 3 below the
            // box's own local Y.
            forceField.transform.localScale = beamBox.size * 0.5f;
            forceField.transform.localPosition = new Vector2(0f, beamBox.transform.localPosition.Y - beamBox.size.Y * 0.5f);
        }
        if (startOff) enabled = false;
    }

    /// <summary>Sizes the beam's drawing and box to <see cref="height"/>, hanging down from the emitter.</summary>
    public void Size()
    {
        if (beamSprite is ShapeRenderer s) { s.size = new Vector2(s.size.X, height); s.offset = new Vector2(0f, -height / 2f); }
        var box = beamBox;
        if (box != null)
        {
            box.size = new Vector2(box.size.X, height);
            box.offset = new Vector2(0f, -height / 2f);
        }
        if (overlaySprite is ShapeRenderer o && beamSprite is ShapeRenderer b) { o.size = new Vector2(b.size.X, height); o.offset = b.offset; }
    }

    protected override void FixedUpdate()
    {
        var dir = WorldDirection();
        Direct(dir);
        var c = targetCharacter;
        if (c == null || c.health == null || !c.health.IsAlive || beamBox == null) return;
        Vector2 centre = c.GetCenter();
        Vector2 p = HazardUtils.ClosestPoint(beamBox, centre);
        Vector2 origin = transform.position;
        // Projects p onto the line through the origin along dir. With dir (0, 1), origin (0, 0), p
        // (0.5, -3) and targetSpeed 20, onLine is (0, -3), pull is (-0.5, 0) and v is (-10, 20),
        // so the sideways draw shrinks as the character nears the line.
        Vector2 onLine = origin + dir * Vector2.Dot(p - origin, dir);
        Vector2 pull = onLine - p;
        var move = c.inputData.moveAxis;
        if (move != Vector2.Zero) pull = move;
        var v = dir * targetSpeed + pull * targetSpeed;
        c.velocity = v;
        if (v.Y > 0f) c.controller?.ForceNotGrounded();
    }

    protected override void OnEnterCharacter(Character c)
    {
        targetCharacter = c;
        c.gravityEnabled = false;
    }

    protected override void OnLeaveCharacter(Character c)
    {
        c.gravityEnabled = true;
        targetCharacter = null;
    }

    public override void setupParticles()
    {
        if (particles == null) return;
        float speed = targetSpeed * 0.8f;
        particles.startSpeedMin = particles.startSpeedMax = speed;
        particles.transform.localPosition = windDirection.Y >= 0f ? new Vector2(0f, -height) : Vector2.Zero;
        // Makes a streak last just the beam's length: height 6 at targetSpeed 20 gives speed 16
        // and 0.375 s. The test avoids dividing by zero.
        if (speed > 0f) particles.startLifetimeMin = particles.startLifetimeMax = height / speed;
    }

    protected override void OnEnable()
    {
        // Stops a running fade first, so quick switching does not leave two tweens writing the
        // same colour.
        if (beamSprite != null) { Tweens.Kill(beamSprite); Fade(beamSprite, m_BeamAlpha); }
        if (emitterSprite != null) { Tweens.Kill(emitterSprite); Tint(emitterSprite, Color.white); }
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (beamSprite != null) { Tweens.Kill(beamSprite); Fade(beamSprite, 0f); }
        if (emitterSprite != null) { Tweens.Kill(emitterSprite); Tint(emitterSprite, k_OffColor); }
        base.OnDisable();
    }

    static void Fade(Renderer r, float alpha)
    {
        var c = r.color;
        Tweens.To(() => r.color, v => r.color = v, new Color(c.r, c.g, c.b, alpha), k_FadeTime).SetTarget(r);
    }

    static void Tint(Renderer r, Color to) => Tweens.To(() => r.color, v => r.color = v, to, k_FadeTime).SetTarget(r);
}
