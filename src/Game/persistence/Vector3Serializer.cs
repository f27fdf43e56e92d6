using System.Numerics;

/// <summary>A position as a plain record, because the engine's vector is not a persisted record.</summary>
[Serializable]
public class Vector3Serializer
{
    public float x;
    public float y;
    public float z;

    public Vector3Serializer(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vector3Serializer FromVector(Vector3 v) => new(v.X, v.Y, v.Z);

    public Vector3 ToVector() => new(x, y, z);

    public static implicit operator Vector3Serializer(Vector3 v) => FromVector(v);

    public static implicit operator Vector3(Vector3Serializer s) => s.ToVector();

    /// <summary>The hub is flat: the 2D position of the record.</summary>
    public Vector2 ToVector2() => new(x, y);
}
