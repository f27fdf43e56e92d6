namespace Engine.Animation;

/// <summary>Bone offset keys, added to the set-up position.</summary>
public sealed class TranslateTimeline(int frameCount, int boneIndex) : BoneVectorTimeline(frameCount, boneIndex)
{
    protected override void Pose(Bone bone, float x, float y)
    {
        bone.x = bone.data.x + x;
        bone.y = bone.data.y + y;
    }
}
