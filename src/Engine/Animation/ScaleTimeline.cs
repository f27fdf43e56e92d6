namespace Engine.Animation;

/// <summary>Bone scale keys, as factors of the set-up scale.</summary>
public sealed class ScaleTimeline(int frameCount, int boneIndex) : BoneVectorTimeline(frameCount, boneIndex)
{
    protected override void Pose(Bone bone, float x, float y)
    {
        bone.scaleX = bone.data.scaleX * x;
        bone.scaleY = bone.data.scaleY * y;
    }
}
