using System.Numerics;

namespace Engine.Audio;

/// <summary>One playing buffer in the mixer's fixed pool: a one-shot, a loop or a note of the music.</summary>
internal sealed class Voice
{
    public bool active;
    public int generation;
    public float[] buffer = Array.Empty<float>();
    /// <summary>Frames the sound lasts: the buffer's length, known even where nothing was rendered.</summary>
    public int length;
    /// <summary>Where the buffer comes from: a sound's variant or a song's note.</summary>
    public SoundDefinition? sound;
    public int variant;
    public SongNote? note;
    public double position;
    public float rate = 1f;
    public bool loop;
    public int bus;
    /// <summary>Frames to wait before the first sample (notes start exactly on their step).</summary>
    public int delay;
    public float level = 1f;
    public float pan;
    public bool positional;
    public Vector2 worldPosition;
    public float minDistance, maxDistance;
    public bool stopping;
    public float fade = 1f, fadeStep;
    public bool paused;
    /// <summary>The music player or event instance that started it, so it can stop its own voices.</summary>
    public object? owner;
    public long startedAt;
    public float curLeft, curRight;
    public bool fresh;

    public void Clear()
    {
        active = false;
        generation++;
        buffer = Array.Empty<float>();
        length = 0;
        sound = null;
        note = null;
        owner = null;
        stopping = paused = positional = loop = false;
        fade = 1f;
        fadeStep = 0f;
        delay = 0;
    }
}
