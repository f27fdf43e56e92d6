using Engine;
using Engine.Physics;

/// <summary>
/// A trigger area that moves the music on to a section when the hero passes it. The music never steps
/// back to an earlier section unless <see cref="allowDecreasingIndex"/> is on.
/// </summary>
public class MusicTrigger : Component
{
    public int loopIndex = 1;
    public bool allowDecreasingIndex;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        OnHeroEntered();
    }

    /// <summary>What the hero's entry does; the synced trigger adds the camera's part.</summary>
    protected virtual void OnHeroEntered() => SetMusicIndex(loopIndex);

    public void SetMusicIndex(int index)
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        if (allowDecreasingIndex || audio.GetMusicLoop() < index) audio.SetMusicLoop(index);
    }

    /// <summary>One section on (the credits call it).</summary>
    public void IncrementMusicLoop() => SetMusicIndex((AudioManager.instance?.GetMusicLoop() ?? 0) + 1);
}
