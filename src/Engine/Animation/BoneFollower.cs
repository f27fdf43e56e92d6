namespace Engine.Animation;

/// <summary>Keeps this object on a bone of a skeleton (trails and attachments hang from it).</summary>
public sealed class BoneFollower : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public string boneName = "";
    public bool followRotation = true;

    Bone? m_Bone;

    public Bone? bone => m_Bone;

    protected internal override void OnEnable()
    {
        if (skeletonAnimation != null) skeletonAnimation.poseOffscreen = true;
    }

    protected internal override void LateUpdate()
    {
        var skel = skeletonAnimation?.skeleton;
        if (skel == null) return;
        // Bones something follows are posed every frame, drawn or not.
        if (!skeletonAnimation!.poseOffscreen) { skeletonAnimation.poseOffscreen = true; skeletonAnimation.Pose(); }
        if (m_Bone == null || m_Bone.data.name != boneName) m_Bone = skel.FindBone(boneName);
        if (m_Bone == null) return;
        transform.position = m_Bone.WorldPosition;
        if (followRotation) transform.rotation = m_Bone.WorldRotation;
    }
}
