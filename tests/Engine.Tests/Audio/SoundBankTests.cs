/*
 * Feeds small texts to `SoundBank.FromText` and checks either the start of the error message or
 * the parsed notes, then loads the content folder and inspects each rendered buffer. A refusal is
 * a `ContentException` whose message begins with source name, line and field, so the expected
 * strings depend on the exact line breaks in the test data.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Reading sound and song text: what is refused names the file, line and field.</summary>
public sealed class SoundBankTests
{
    [Theory]
    [InlineData("sound \"event:/A\"\n  layer wave=buzz", "sounds:2: wave:")]
    [InlineData("sound \"event:/A\" bus=Nowhere\n  layer", "sounds:1: bus:")]
    [InlineData("layer wave=sine", "sounds:1: layer:")]
    [InlineData("sound \"event:/A\"\n  layer attack=fast", "sounds:2: attack:")]
    [InlineData("sound \"event:/A\"\n  layer cutoff=99999", "sounds:2: cutoff:")]
    [InlineData("sound \"event:/A\"", "sounds:0: sound:")]
    [InlineData("noise \"event:/A\"", "sounds:1: line:")]
    public void A_bad_sound_line_is_refused_with_its_place(string text, string where)
    {
        var e = Assert.Throws<ContentException>(() => SoundBank.FromText(text));
        Assert.StartsWith(where, e.Message);
    }

    [Theory]
    [InlineData("track a instrument=t\npattern p\n  a | C4 - |\n  a | C4 |\nsection 0 p", "song0:5: a:")]
    [InlineData("track a instrument=t\npattern p\n  a | H4 - |\nsection 0 p", "song0:4: step:")]
    [InlineData("track a instrument=t\npattern p\n  a | - C4 |\nsection 0 p", "song0:4: step:")]
    [InlineData("track a instrument=t\npattern p\n  a | C4 |\nsection 0 q", "song0:5: section:")]
    [InlineData("track a instrument=nobody\npattern p\n  a | C4 |\nsection 0 p", "song0:0: instrument:")]
    public void A_bad_song_line_is_refused_with_its_place(string body, string where)
    {
        string song = "song \"event:/S\"\n" + body;
        var e = Assert.Throws<ContentException>(() => SoundBank.FromText("instrument \"t\"\n  layer", song));
        Assert.StartsWith(where, e.Message);
    }

    [Fact]
    public void Notes_chords_holds_and_rests_become_timed_notes()
    {
        var bank = SoundBank.FromText("instrument \"t\"\n  layer", """
            song "event:/S"
            track a instrument=t
            pattern p
              a | C4+E4 - . F#3 Bb2 - - x |
            section 0 p
            """);
        // Eight cells make eight steps. Each `-` lengthens the note before it, so Bb2 with two
        // holds lasts 3, and both notes of the chord last 2. The dot leaves step 2 empty. Middle
        // C, C4, is 60, which puts F#3 at 54 and Bb2 at 46; an `x` comes out as 60.
        var p = bank.songs["event:/S"].patterns[0];
        Assert.Equal(8, p.length);
        Assert.Equal(new[] { (60, 2), (64, 2) }, p.steps[0].Select(n => (n.midi, n.length)));
        Assert.Empty(p.steps[2]);
        Assert.Equal((54, 1), (p.steps[3][0].midi, p.steps[3][0].length));
        Assert.Equal((46, 3), (p.steps[4][0].midi, p.steps[4][0].length));
        Assert.Equal(60, p.steps[7][0].midi);
    }

    [Fact]
    public void The_shipped_sounds_and_songs_load_and_every_buffer_is_clean()
    {
        var bank = SoundBank.LoadFolder(ContentPaths.GetFullPath(SoundBank.k_ContentFolder));
        // The buffers read below must be synthesised first; loading the folder is a separate step.
        bank.EnsureRendered();
        Assert.Contains("snapshot:/GamePaused", bank.snapshots.Keys);
        foreach (var path in new[] { "event:/Music/World1", "event:/Music/Hub", "event:/Music/Title", "event:/Music/Boss" })
            Assert.Contains(path, bank.songs.Keys);
        foreach (var s in bank.sounds.Values)
        foreach (var b in s.buffers)
        {
            float peak = 0f;
            foreach (var x in b) peak = MathF.Max(peak, MathF.Abs(x));
            // Silence fails the lower limit and a level near clipping fails the upper one. An
            // empty buffer has a peak of 0 and fails here too, before its first sample is read
            // below.
            Assert.True(peak is > 0.001f and < 0.9f, $"{s.path} peaks at {peak}");
            // A one-shot starts and ends at rest, so it never clicks.
            if (!s.loop) Assert.True(MathF.Abs(b[0]) < 0.01f && MathF.Abs(b[^1]) < 0.01f, $"{s.path} starts or ends off zero");
        }
    }
}
