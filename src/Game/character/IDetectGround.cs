/// <summary>Ground that reacts when the hero stands on it (or hangs from an anchor mounted on it).</summary>
public interface IDetectGround
{
    void OnTouchStart();
    void OnTouchEnd();
}
