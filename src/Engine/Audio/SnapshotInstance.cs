namespace Engine.Audio;

/// <summary>A handle on one of the mixer's snapshots: started, it fades the bus changes in; stopped, out.</summary>
public sealed class SnapshotInstance
{
    readonly Mixer m_Mixer;

    public string path { get; }

    internal SnapshotInstance(Mixer mixer, string path)
    {
        m_Mixer = mixer;
        this.path = path;
    }

    public bool isPlaying => m_Mixer.IsSnapshotOn(path);

    public void Start() => m_Mixer.SetSnapshot(path, true);

    public void Stop() => m_Mixer.SetSnapshot(path, false);
}
