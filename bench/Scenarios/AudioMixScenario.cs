using System.Numerics;
using Engine;
using Engine.Audio;

namespace Bench;

/// <summary>
/// One game frame of mixing (1/60 s) over a busy moment of 01.01: the level's music and ambience, the
/// pause muffle fading in and out, and footsteps, hook sounds and chimes started and panned every frame.
/// </summary>
public sealed class AudioMixScenario : HarnessScenario
{
    const int k_FramesPerGameFrame = Mixer.k_SampleRate / 60;
    static readonly string[] s_Shots =
    {
        "event:/Character/Footstep/Gum", "event:/Character/Grapple/Extend", "event:/Character/Grapple/Attach",
        "event:/Level/Robot/Follow", "event:/Character/Footstep/Tooth", "event:/Level/Checkpoint",
    };

    readonly short[] m_Buffer = new short[k_FramesPerGameFrame * Mixer.k_Channels];
    Mixer? m_Mixer;
    SnapshotInstance? m_Pause;
    int m_Frame;

    public override string Name => "audio-mix";
    public override string Description => "a frame of mixing: music, ambience, a snapshot and new positioned one-shots every frame";
    public override string IterationName => "frame";
    public override int WarmupIterations => 600;
    public override int MeasuredIterations => 6_000;
    public override double? MaxBytesPerIteration => 0;
    public override double SimulatedSecondsPerIteration => 1.0 / 60.0;
    /// <summary>Mixing must run far faster than it plays, next to a whole game frame.</summary>
    public override double? MinRealTimeFactor => 100;

    public override void Setup()
    {
        m_Mixer = new Mixer(SoundBank.LoadFolder(ContentPaths.GetFullPath(SoundBank.k_ContentFolder)));
        m_Mixer.CreateInstance("event:/Music/World1")!.Start();
        m_Mixer.CreateInstance("event:/Ambience/Mouth")!.Start();
        m_Pause = m_Mixer.CreateSnapshot(AudioPaths.k_Paused);
    }

    public override void Iterate()
    {
        var m = m_Mixer!;
        int f = m_Frame++;
        m.listenerPosition = new Vector2(f * 0.1f % 200f, 0f);
        m.PlayOneShot(s_Shots[f % s_Shots.Length], m.listenerPosition + new Vector2((f % 21) - 10f, 1f));
        if (f % 300 == 0) m_Pause!.Start();
        if (f % 300 == 120) m_Pause!.Stop();
        if (f % 600 == 0) m.SetParameter(Mixer.k_MusicLoopParameter, f / 600 % 3);
        m.Render(m_Buffer);
    }

    static class AudioPaths
    {
        public const string k_Paused = "snapshot:/GamePaused";
    }
}
