using System.Numerics;

/// <summary>Something an attack fires: it flies from a point along a direction for a while.</summary>
public interface IProjectile
{
    void Fire(Vector2 firePosition, Vector2 fireDirection, float fireSpeed, float lifetime);
}
