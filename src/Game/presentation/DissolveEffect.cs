using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Burns an object away when the hero touches it: its drawings glow at the edge colour and fade out
/// over 1 / <see cref="dissolveSpeed"/> seconds, then the component switches itself off.
/// </summary>
public sealed class DissolveEffect : Component
{
    public const string dissolveProp = "_DissolveAmount";
    public const string noiseProp = "_NoiseScale";
    public const string edgeProp = "_EdgeColor";

    public string? onActivateSound;
    /// <summary>The drawings that burn, taken at creation, with their own colours.</summary>
    public readonly List<Renderer> materials = new();
    public bool isDissolving;
    public float dissolveSpeed = 2f;
    public float dissolveAmount;
    public float noiseScale = 0.7f;
    /// <summary>An over-bright edge: channels above 1 push the burning drawing towards white.</summary>
    public Color dissolveEdgeColor = new(6.8f, 4.3f, 2f, 0f);

    readonly List<Color> m_StartColors = new();

    protected override void Awake()
    {
        materials.AddRange(GetComponentsInChildren<Renderer>(true));
        foreach (var r in materials) m_StartColors.Add(r.color);
        Apply();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActiveAndEnabled || isDissolving || !other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        isDissolving = true;
        if (onActivateSound != null) AudioManager.PlayOneShot(onActivateSound, transform.position);
    }

    protected override void Update()
    {
        if (!isDissolving) return;
        dissolveAmount = Mathf.Clamp01(dissolveAmount + dissolveSpeed * Time.deltaTime);
        Apply();
        if (dissolveAmount == 1f) enabled = false;
    }

    /// <summary>Colours every drawing for the current amount: tinted towards the edge glow, fading out.</summary>
    void Apply()
    {
        float glow = Mathf.Clamp01(dissolveAmount * 2f) * (1f - dissolveAmount);
        for (int i = 0; i < materials.Count; i++)
        {
            var c = m_StartColors[i];
            var edge = new Color(Mathf.Clamp01(dissolveEdgeColor.r / 7f), Mathf.Clamp01(dissolveEdgeColor.g / 7f), Mathf.Clamp01(dissolveEdgeColor.b / 7f), 1f);
            materials[i].color = new Color(
                Mathf.Lerp(c.r, edge.r, glow), Mathf.Lerp(c.g, edge.g, glow), Mathf.Lerp(c.b, edge.b, glow),
                c.a * (1f - dissolveAmount));
        }
    }
}
