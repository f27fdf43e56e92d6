/*
 * Sets one bone's rotation by sampling its angle keys at the given time.
 */
namespace Engine.Animation;

/// <summary>Bone rotation keys, in degrees added to the set-up rotation.</summary>
public sealed class RotateTimeline(int frameCount, int boneIndex) : Timeline(frameCount)
{
    public readonly int boneIndex = boneIndex;
    public readonly float[] angles = new float[frameCount];

    public void SetFrame(int i, float time, float angle, CurveType curve = CurveType.Linear) { times[i] = time; angles[i] = angle; curves[i] = curve; }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = FrameAt(time);
        var bone = skeleton.bones[boneIndex];
        // Adds to the set-up rotation, not the current one, so repeated calls don't accumulate:
        // set-up 30 with a sampled 15 gives 45 each time.
        bone.rotation = bone.data.rotation + Lerp(angles, i, Progress(i, time));
    }
}
