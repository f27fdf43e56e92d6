namespace Engine.Audio;

/// <summary>
/// Plays a song in the mixer: steps come at exact sample positions, and a change of the section
/// parameter takes effect at the next switch point (a bar), so the music turns on the beat.
/// </summary>
internal sealed class MusicPlayer
{
    public Song? song;
    public EventInstance? owner;
    public bool playing;
    public int section, slot, step;
    /// <summary>Frames from the start of the coming block to the next step.</summary>
    public double nextStep;
    public float level = 1f;

    public void Start(Song s, EventInstance instance, int firstSection)
    {
        song = s;
        owner = instance;
        playing = true;
        section = ClampSection(firstSection);
        slot = 0;
        step = 0;
        nextStep = 0;
    }

    public int ClampSection(int wanted) => song == null || song.sections.Count == 0 ? 0 : Math.Clamp(wanted, 0, song.sections.Count - 1);

    public SongPattern? Pattern
    {
        get
        {
            if (song == null || song.sections.Count == 0) return null;
            var patterns = song.sections[section];
            return patterns.Length == 0 ? null : song.patterns[patterns[slot % patterns.Length]];
        }
    }
}
