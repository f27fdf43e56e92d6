namespace Engine.Animation;

/// <summary>Bone scale keys, as factors of the set-up scale.</summary>
public sealed class ScaleTimeline(int frameCount, int boneIndex) : Timeline(frameCount)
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
        bone.scaleX = bone.data.scaleX * Lerp(xs, i, p);
        bone.scaleY = bone.data.scaleY * Lerp(ys, i, p);
    }
}
