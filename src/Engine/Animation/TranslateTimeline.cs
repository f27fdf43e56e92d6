namespace Engine.Animation;

/// <summary>Bone offset keys, added to the set-up position.</summary>
public sealed class TranslateTimeline(int frameCount, int boneIndex) : Timeline(frameCount)
{
    public readonly int boneIndex = boneIndex;
    public readonly float[] xs = new float[frameCount];
    public readonly float[] ys = new float[frameCount];

    public void SetFrame(int i, float time, float x, float y, CurveType curve = CurveType.Linear) { times[i] = time; xs[i] = x; ys[i] = y; curves[i] = curve; }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = FrameAt(time);
        float p = Progress(i, time);
        var bone = skeleton.bones[boneIndex];
        bone.x = bone.data.x + Lerp(xs, i, p);
        bone.y = bone.data.y + Lerp(ys, i, p);
    }
}
