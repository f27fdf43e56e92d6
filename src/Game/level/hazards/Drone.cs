using System.Numerics;
using Engine;

/// <summary>A hovering drone: its drawing bobs up and down. What hurts is the hurting trigger placed with it.</summary>
public sealed class Drone : Component
{
    public const float floatSpeed = 1.2f;
    public const float floatAmplitude = 0.5f;

    public GameObject? graphicsContainer;
    public float floatPhase;

    protected override void Awake()
    {
        // A phase from the drone's place, so drones side by side bob apart and a replay bobs the same.
        var p = transform.position;
        float r = MathF.Abs(MathF.Sin(p.X * 12.9898f + p.Y * 78.233f) * 43758.5453f) % 1f;
        floatPhase = r * MathF.PI / 2f;
    }

    protected override void Update()
    {
        if (graphicsContainer == null) return;
        float y = MathF.Sin((Time.time + floatPhase) * MathF.PI * floatSpeed) * floatAmplitude;
        graphicsContainer.transform.localPosition = new Vector2(0f, y);
    }
}
