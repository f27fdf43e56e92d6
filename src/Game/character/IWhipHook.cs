using System.Numerics;
using Engine;

/// <summary>Something the grapple hook can hold: what it does when held, where the cord attaches, and its object.</summary>
public interface IWhipHook
{
    WhipHookType GetWhipHookType();
    Vector2 GetAttachPoint();
    GameObject GetGameObject();
    Transform GetTransform();
}
