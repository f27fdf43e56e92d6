using System.Numerics;

namespace Engine.Animation;

/// <summary>A bone's current pose and its world placement.</summary>
public sealed class Bone(BoneData data, Bone? parent)
{
    public readonly BoneData data = data;
    public readonly Bone? parent = parent;
    public float x = data.x, y = data.y, rotation = data.rotation, scaleX = data.scaleX, scaleY = data.scaleY;

    /// <summary>Bone space to world, valid after <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 worldMatrix = Matrix3x2.Identity;

    public string name => data.name;
    public Vector2 WorldPosition => worldMatrix.Translation;
    /// <summary>World rotation of the bone's x axis in degrees.</summary>
    public float WorldRotation => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * Mathf.Rad2Deg;

    public void SetToSetupPose() { x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY; }

    internal Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(x, y);
}
