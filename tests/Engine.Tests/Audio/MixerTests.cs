/*
 * Plays sounds through a `Mixer`, renders stretches of its output into 16-bit stereo buffers and
 * checks figures measured from the samples. `Render` makes the buffers, and `Rms`, `Level` and
 * `Highs` turn them into loudness, the strength of one frequency and treble. A mixer keeps its
 * place between calls, so successive renders form one timeline, and a render whose result is
 * dropped just lets time pass. Most tests share one static bank but make their own mixers; the
 * comparison of `Render` with `Advance` builds its own banks because it checks whether sound was
 * synthesised.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The mixer's output buffer: levels, the pause muffle, music sections on the bar, panning and distance.</summary>
public sealed class MixerTests
{
    /// <summary>
    /// Tone and Menu hold for 3 s, longer than any test here plays them, so their release stays out
    /// of the measured windows. The snapshot gives the two buses very different cutoffs, 500
    /// against 20000, which is what lets the pause test tell them apart.
    /// </summary>
    const string k_Sounds = """
        sound "event:/Test/Tone" db=-12
          layer wave=sine freq=440 attack=0.01 hold=3 release=0.01
        sound "event:/Test/Hiss" db=-12 loop=true length=2
          layer wave=noise attack=0.01 hold=3 release=0.01
        sound "event:/Test/Menu" bus=UI db=-12
          layer wave=noise attack=0.01 hold=3 release=0.01
        instrument "tone" db=-12
          layer wave=sine attack=0.005 decay=0 sustain=1 release=0.02
        snapshot "snapshot:/GamePaused" fade=0.05
          bus "bus:/SFX" cutoff=500
          bus "bus:/UI" cutoff=20000
        """;

    // Section 0 holds A4 (440 Hz), section 1 A5 (880 Hz), four steps a beat at 120 bpm: a bar of 16 steps is 2 s.
    const string k_Song = """
        song "event:/Test/Song"
        tempo 120
        steps-per-beat 4
        switch-every 16
        track lead instrument=tone
        pattern low
          lead | A4 - - - - - - - - - - - - - - - |
        pattern high
          lead | A5 - - - - - - - - - - - - - - - |
        section 0 low
        section 1 high
        """;

    /// <summary>
    /// Shared by the tests that don't care whether the bank's buffers have been rendered yet. A
    /// test that checks `rendered` needs a bank of its own, since an earlier test may have rendered
    /// this one.
    /// </summary>
    static readonly SoundBank s_Bank = SoundBank.FromText(k_Sounds, k_Song);

    /// <summary>
    /// The cast to int comes before the multiplication by the channel count, so the buffer holds
    /// whole stereo frames even when the seconds don't come to a whole number of samples.
    /// </summary>
    static short[] Render(Mixer m, float seconds)
    {
        var buffer = new short[(int)(seconds * Mixer.k_SampleRate) * Mixer.k_Channels];
        m.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Gives the root mean square as a share of full scale: samples of 16384 and -16384 give 0.5.
    /// The default channel of -1 takes in both sides, 0 is left and 1 is right. An empty buffer
    /// gives 0, because the divisor is at least 1.
    /// </summary>
    static double Rms(short[] b, int channel = -1)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // Samples are interleaved left, right, left, right, so the parity of the index tells
            // the channel.
            if (channel >= 0 && i % 2 != channel) continue;
            sum += (double)b[i] * b[i];
            n++;
        }
        return Math.Sqrt(sum / Math.Max(1, n)) / 32768.0;
    }

    /// <summary>The level of one frequency in the left channel (Goertzel over the whole buffer).</summary>
    static double Level(short[] b, float hz)
    {
        // The factor w sets the frequency that the recurrence below resonates at; q1 and q2 carry
        // its last two values from sample to sample.
        double w = 2 * Math.Cos(2 * Math.PI * hz / Mixer.k_SampleRate), q1 = 0, q2 = 0;
        int n = b.Length / 2;
        for (int i = 0; i < n; i++)
        {
            double q0 = w * q1 - q2 + b[2 * i] / 32768.0;
            q2 = q1;
            q1 = q0;
        }
        // Rounding can leave the power a hair below zero, where the square root would give NaN,
        // hence the `Max`. Dividing by the frame count makes lengths comparable: a steady sine of
        // amplitude A comes out near A / 2.
        return Math.Sqrt(Math.Max(0, q1 * q1 + q2 * q2 - w * q1 * q2)) / n;
    }

    /// <summary>Energy above about 4 kHz: the difference of neighbouring samples.</summary>
    static double Highs(short[] b)
    {
        // Starts at 2 because each left sample is compared with the left one before it, two places
        // back. Slow waves barely change between neighbours and fast ones change a lot, so the
        // result leans towards treble.
        double sum = 0;
        for (int i = 2; i < b.Length; i += 2) { double d = (b[i] - b[i - 2]) / 32768.0; sum += d * d; }
        return Math.Sqrt(sum / (b.Length / 2));
    }

    [Theory]
    [InlineData(Mixer.k_MasterVca, 0.5f)]
    [InlineData(Mixer.k_SfxVca, 0.5f)]
    [InlineData(Mixer.k_SfxVca, 0.8f)]
    [InlineData(Mixer.k_MasterVca, 0.1f)]
    public void A_volume_control_scales_the_output_in_decibel_steps(string vca, float volume)
    {
        // The reference comes from a mixer of its own, so both measurements cover the same first
        // second of the tone, attack included.
        var full = new Mixer(s_Bank);
        full.PlayOneShot("event:/Test/Tone");
        double reference = Rms(Render(full, 1f));

        var m = new Mixer(s_Bank);
        m.GetVca(vca)!.volume = volume;
        m.PlayOneShot("event:/Test/Tone");
        double level = Rms(Render(m, 1f));

        // Full volume is 0 dB and the control moves evenly in decibels below it: 0.5 lies half of
        // `k_VolumeRangeDb` down and 0.1 lies nine tenths of it down. The measured ratio may miss
        // that by half a decibel.
        double expectedDb = (volume - 1f) * AudioMath.k_VolumeRangeDb;
        Assert.InRange(20 * Math.Log10(level / reference), expectedDb - 0.5, expectedDb + 0.5);
    }

    [Fact]
    public void A_volume_of_zero_is_silence_and_the_music_control_leaves_effects_alone()
    {
        var m = new Mixer(s_Bank);
        m.GetVca(Mixer.k_MusicVca)!.volume = 0f;
        m.PlayOneShot("event:/Test/Tone");
        Assert.True(Rms(Render(m, 0.5f)) > 0.05);

        m.GetVca(Mixer.k_MasterVca)!.volume = 0f;
        // This short render is thrown away so that the change of level falls outside the window
        // measured next.
        Render(m, 0.05f);
        Assert.True(Rms(Render(m, 0.5f)) < 1e-4);
    }

    [Fact]
    public void The_pause_snapshot_muffles_gameplay_sounds_but_not_the_menus()
    {
        var m = new Mixer(s_Bank);
        m.CreateInstance("event:/Test/Hiss")!.Start();
        m.PlayOneShot("event:/Test/Menu");
        // With the menu bus silent, `before` and `paused` measure the hiss alone.
        m.GetBus(Mixer.k_UiBus)!.volume = 0f;
        var before = Render(m, 0.5f);
        var pause = m.CreateSnapshot("snapshot:/GamePaused");
        pause.Start();
        // The snapshot fades in over 0.05 s, so after 0.2 s the filter has settled and `paused`
        // holds none of the transition.
        Render(m, 0.2f);
        var paused = Render(m, 0.5f);

        // The highs fall far more than the whole (a low-pass, not a volume drop).
        double highsDrop = 20 * Math.Log10(Highs(paused) / Highs(before));
        // Comparing the two drops is what separates a filter from a volume change, which would
        // lower both alike. If the whole falls by 12 dB, for example, the highs must fall by more
        // than 22 dB.
        double totalDrop = 20 * Math.Log10(Rms(paused) / Rms(before));
        Assert.True(highsDrop < -20, $"highs fell {highsDrop:F1} dB");
        Assert.True(highsDrop < totalDrop - 10, $"highs {highsDrop:F1} dB, whole {totalDrop:F1} dB");

        // The menu bus keeps its highs under the snapshot.
        m.GetBus(Mixer.k_UiBus)!.volume = 1f;
        // The buses now swap roles, with the snapshot still on: only the menu sound is heard. It
        // has played for 1.2 s of its 3 s hold by then.
        m.GetBus(Mixer.k_SfxBus)!.volume = 0f;
        Render(m, 0.1f);
        var menu = Render(m, 0.3f);
        Assert.True(Highs(menu) > Highs(paused) * 3);

        pause.Stop();
        // `isPlaying` turns false as soon as `Stop` is called, with no render in between.
        Assert.False(pause.isPlaying);
    }

    /// <summary>
    /// Each window is placed against the 2 s bar, so changing one render length shifts those after
    /// it. Comparing 440 Hz with 880 Hz shows which section sounds, and the factor of ten leaves no
    /// doubt between them.
    /// </summary>
    [Fact]
    public void The_music_loop_parameter_moves_the_music_to_its_section_at_the_next_bar()
    {
        var m = new Mixer(s_Bank);
        m.CreateInstance("event:/Test/Song")!.Start();
        var first = Render(m, 0.5f);
        Assert.True(Level(first, 440f) > 10 * Level(first, 880f));

        m.SetParameter(Mixer.k_MusicLoopParameter, 1.7f);   // read rounded down: section 1
        // The windows so far end at 1.9 s, inside the first bar, so the old section must still be
        // playing although the parameter has changed.
        var restOfBar = Render(m, 1.4f);                      // the bar ends at 2 s
        Assert.True(Level(restOfBar, 440f) > 10 * Level(restOfBar, 880f));
        // Crosses the bar line at 2 s and ends at 2.1 s, past the 0.02 s release of the old note.
        // The next window therefore holds the new section alone.
        Render(m, 0.2f);
        var next = Render(m, 0.5f);
        Assert.True(Level(next, 880f) > 10 * Level(next, 440f));

        m.SetParameter(Mixer.k_MusicLoopParameter, 9f);       // past the last section: stays on the last
        // Runs from 2.6 s to 4.8 s, over the bar line at 4 s where a new section would take
        // effect. The window after it ends at 5.3 s, within that bar.
        Render(m, 2.2f);
        var clamped = Render(m, 0.5f);
        Assert.True(Level(clamped, 880f) > 10 * Level(clamped, 440f));
    }

    [Theory]
    [InlineData(-10f, true)]
    [InlineData(10f, false)]
    public void A_one_shot_pans_toward_its_side_of_the_listener(float x, bool left)
    {
        // The listener stands far from the origin, so the side has to come from the difference in
        // position: at x = -10 the sound is at 90, still positive in the world, yet must lean
        // left.
        var m = new Mixer(s_Bank) { listenerPosition = new Vector2(100f, 5f) };
        m.PlayOneShot("event:/Test/Tone", new Vector2(100f + x, 5f));
        var b = Render(m, 0.5f);
        double l = Rms(b, 0), r = Rms(b, 1);
        Assert.True(left ? l > 1.5 * r : r > 1.5 * l, $"left {l:F4} right {r:F4}");

        var centred = new Mixer(s_Bank) { listenerPosition = new Vector2(100f, 5f) };
        var hiss = centred.CreateInstance("event:/Test/Hiss")!;
        hiss.Set3DAttributes(new Vector2(100f, 5f));
        hiss.Start();
        var c = Render(centred, 0.5f);
        // Only the room's stereo tail tells the sides apart.
        Assert.InRange(Rms(c, 0) / Rms(c, 1), 0.9, 1.1);
    }

    [Fact]
    public void A_one_shot_fades_with_distance_and_is_silent_out_of_range()
    {
        // Takes a new mixer for each distance, so no voice or room tail from one measurement leaks
        // into the next. The sound is placed straight above the listener, which leaves distance as
        // the only thing that varies.
        double At(float distance)
        {
            var m = new Mixer(s_Bank);
            m.PlayOneShot("event:/Test/Tone", new Vector2(0f, distance));
            return Rms(Render(m, 0.3f));
        }
        double near = At(1f), mid = At((SoundDefinition.k_DefaultMinDistance + SoundDefinition.k_DefaultMaxDistance) / 2f);
        Assert.True(mid < near * 0.5 && mid > 0);
        // Compared to six decimals, so the level must round to zero. One 16-bit step is about
        // 0.00003 of full scale, which shows how little is let through.
        Assert.Equal(0.0, At(SoundDefinition.k_DefaultMaxDistance + 5f), 6);
    }

    [Fact]
    public void A_menu_sound_is_heard_in_full_wherever_it_is_asked_for_and_a_loop_played_once_ends()
    {
        // The listener is 500 units from the spot asked for. An effect would be silent there, so a
        // clear level with both sides nearly equal shows that position has no say over a sound on
        // the UI bus.
        var m = new Mixer(s_Bank) { listenerPosition = new Vector2(500f, 0f) };
        m.PlayOneShot("event:/Test/Menu", Vector2.Zero);
        var b = Render(m, 0.3f);
        Assert.True(Rms(b) > 0.02);
        Assert.InRange(Rms(b, 0) / Rms(b, 1), 0.8, 1.25);

        var once = new Mixer(s_Bank);
        once.PlayOneShot("event:/Test/Hiss");
        // Hiss is a loop of 2 s. Started as an instance it goes on, but as a one-shot it must end
        // after one pass, so no voice may be left at 2.5 s.
        Render(once, 2.5f);
        Assert.Equal(0, once.ActiveVoices);
    }

    [Fact]
    public void Stopping_fades_out_a_paused_bus_holds_and_unknown_events_play_nothing()
    {
        var m = new Mixer(s_Bank);
        Assert.False(m.PlayOneShot("event:/Test/Nothing"));
        Assert.Null(m.CreateInstance("event:/Test/Nothing"));

        var hiss = m.CreateInstance("event:/Test/Hiss")!;
        hiss.Start();
        double playing = Rms(Render(m, 0.2f));
        m.GetBus(Mixer.k_SfxBus)!.paused = true;
        // Lets the pause take hold before the level is measured again.
        Render(m, 0.05f);
        // What is left is the room's tail dying away.
        Assert.True(Rms(Render(m, 0.2f)) < playing * 0.1);
        // Pausing the bus holds the instance where it is; it still counts as playing, unlike after
        // `Stop`.
        Assert.True(hiss.isPlaying);

        m.GetBus(Mixer.k_SfxBus)!.paused = false;
        hiss.Stop();
        Assert.False(hiss.isPlaying);
        // The instance reports stopped at once, but its voice lives on through the fade. The voice
        // count is read only after the fade time plus a margin of 0.05 s.
        Render(m, Mixer.k_FadeOutTime + 0.05f);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void Loud_sounds_together_never_clip_and_the_output_stays_centred()
    {
        var m = new Mixer(s_Bank);
        // Forty identical tones start together, so their waves line up and add to the largest
        // possible sum.
        for (int i = 0; i < 40; i++) m.PlayOneShot("event:/Test/Tone");
        var b = Render(m, 1f);
        // A long, because an int could overflow after 65,538 samples at full level. The mean taken
        // from it shows any constant offset in the output.
        long sum = 0;
        foreach (var s in b)
        {
            // The limits are symmetrical, so -32768 is refused too.
            Assert.InRange(s, -32767, 32767);
            sum += s;
        }
        Assert.True(m.lastPeak < 1f);
        Assert.InRange(sum / (double)b.Length / 32768.0, -0.01, 0.01);
    }

    [Fact]
    public void Advancing_unheard_keeps_the_same_voices_music_and_levels_as_rendering()
    {
        // The raw string opens with a blank line on purpose: `k_Sounds` ends without a line break,
        // and without the blank line the new sound would run on from its last line.
        const string k_Step = """

            sound "event:/Test/Step" db=-12 pitch-random=2 variants=3
              layer wave=noise attack=0.005 hold=0.05 release=0.02
            """;
        // Each mixer gets its own bank from the same text. Synthesis is recorded on the bank, so
        // with a shared one the rendering mixer would make `unheard.bank.rendered` true as well.
        var heard = new Mixer(SoundBank.FromText(k_Sounds + k_Step, k_Song));
        var unheard = new Mixer(SoundBank.FromText(k_Sounds + k_Step, k_Song));
        var buffer = new short[Mixer.k_SampleRate / 60 * Mixer.k_Channels];
        var heardHiss = Script(heard, 0, null);
        var unheardHiss = Script(unheard, 0, null);
        // Frame 0 was scripted above and handed back the hiss that later frames need. The 899
        // passes that follow each cover a sixtieth of a second, about 15 s in all.
        for (int frame = 1; frame < 900; frame++)
        {
            Script(heard, frame, heardHiss);
            Script(unheard, frame, unheardHiss);
            heard.Render(buffer);
            // `Advance` counts frames while the buffer length counts samples, hence the division
            // by the channels. Without it the silent mixer would run ahead. States are compared
            // after every frame, so a failure shows up in the frame where the two part, including
            // any random pitch or variant of Step.
            unheard.Advance(buffer.Length / Mixer.k_Channels);
            Assert.Equal(heard.DescribeState(), unheard.DescribeState());
            Assert.Equal(heard.ActiveVoices, unheard.ActiveVoices);
        }
        Assert.True(heard.framesRendered > 0);
        // Nobody heard it, so nothing was ever synthesised; the first block asked for renders it all.
        Assert.False(unheard.bank.rendered);
        unheard.Render(buffer);
        Assert.True(unheard.bank.rendered && Rms(buffer) > 0.001);

        // One scripted minute of play: music changing section, a loop faded out, pitched and placed one-shots, pauses and the muffle.
        static EventInstance? Script(Mixer m, int frame, EventInstance? hiss)
        {
            // Only frame 0 creates the hiss; the caller must pass it back in, since frame 420
            // stops it.
            if (frame == 0)
            {
                m.CreateInstance("event:/Test/Song")!.Start();
                hiss = m.CreateInstance("event:/Test/Hiss")!;
                hiss.Start();
                return hiss;
            }
            m.listenerPosition = new Vector2(frame * 0.05f, 0f);
            // Places the steps from -6 to 6 along x: frame 7 gives 1 and frame 14 gives -5.
            if (frame % 7 == 0) m.PlayOneShot("event:/Test/Step", new Vector2(frame % 13 - 6f, 0f));
            if (frame % 90 == 0) m.PlayOneShot("event:/Test/Tone", new Vector2(3f, 0f));
            if (frame == 150) m.SetParameter(Mixer.k_MusicLoopParameter, 1f);
            if (frame == 200) m.SetSnapshot("snapshot:/GamePaused", true);
            if (frame == 260) m.SetSnapshot("snapshot:/GamePaused", false);
            if (frame == 300) m.GetBus(Mixer.k_SfxBus)!.paused = true;
            if (frame == 360) m.GetBus(Mixer.k_SfxBus)!.paused = false;
            if (frame == 420) hiss!.Stop(AudioStopMode.AllowFadeOut);
            if (frame == 500) m.GetVca(Mixer.k_MusicVca)!.volume = 0.4f;
            if (frame == 600) m.GetBus(Mixer.k_MusicBus)!.paused = true;
            if (frame == 700) m.GetBus(Mixer.k_MusicBus)!.paused = false;
            return hiss;
        }
    }
}
