namespace Engine.Tweening;

/// <summary>Something with an opacity that fade tweens drive (canvas groups).</summary>
public interface IAlphaTweenTarget
{
    float alpha { get; set; }
}
