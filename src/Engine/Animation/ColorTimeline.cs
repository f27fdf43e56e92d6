/*
 * Writes a slot's colour from its keys, blending the key FrameAt picks toward the next by
 * Progress.
 */
namespace Engine.Animation;

/// <summary>Slot colour keys (absolute colours, alpha included).</summary>
public sealed class ColorTimeline(int frameCount, int slotIndex) : Timeline(frameCount)
{
    public readonly int slotIndex = slotIndex;
    public readonly Color[] colors = new Color[frameCount];

    public void SetFrame(int i, float time, Color color, CurveType curve = CurveType.Linear) { times[i] = time; colors[i] = color; curves[i] = curve; }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = FrameAt(time);
        var c = colors[i];
        // The last key has no successor, so its colour holds; with two keys, index 1 skips the
        // blend.
        if (i + 1 < colors.Length) c = Color.LerpUnclamped(c, colors[i + 1], Progress(i, time));
        skeleton.slots[slotIndex].color = c;
    }
}
