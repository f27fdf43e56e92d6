namespace Engine.Animation;

/// <summary>Two-component bone keys (x, y): the key storage and sampling that translate and scale share.</summary>
public abstract class BoneVectorTimeline(int frameCount, int boneIndex) : Timeline(frameCount)
{
    public readonly int boneIndex = boneIndex;
    public readonly float[] xs = new float[frameCount];
    public readonly float[] ys = new float[frameCount];

    public void SetFrame(int i, float time, float x, float y, CurveType curve = CurveType.Linear) { times[i] = time; xs[i] = x; ys[i] = y; curves[i] = curve; }

    public sealed override void Apply(Skeleton skeleton, float time)
    {
        int i = FrameAt(time);
        float p = Progress(i, time);
        Pose(skeleton.bones[boneIndex], Lerp(xs, i, p), Lerp(ys, i, p));
    }

    /// <summary>Applies the sampled keys to the bone.</summary>
    protected abstract void Pose(Bone bone, float x, float y);
}
