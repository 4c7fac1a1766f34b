/*
 * Checks the synthesizer that turns a SoundDescription into samples, and the AudioSystem that
 * queues play requests for finished sounds. Render mixes at once, while Prepare returns a sound
 * that mixes when its samples are first read or when asked to in the background. The tests compare
 * the two sample for sample, so they rest on mixing being repeatable. Most use a low sample rate
 * of 8,000, which keeps the arrays small and the sample counts easy to work out.
 */
using Spellwalk.Engine.Audio;

namespace Spellwalk.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    [Theory]
    [InlineData(Waveform.Sine, 0f)]
    [InlineData(Waveform.Triangle, 0f)]
    [InlineData(Waveform.Square, 0.6f)]
    [InlineData(Waveform.Saw, 0.9f)]
    [InlineData(Waveform.Noise, 0.5f)]
    public void Every_wave_renders_to_its_length_scaled_to_the_peak_and_the_same_each_time(Waveform wave, float muffle)
    {
        // Two loud voices that overlap would clip without the scaling.
        var description = new SoundDescription
        {
            Name = $"test-{wave}",
            Peak = 0.9f,
            Tones =
            [
                Tone.Of(wave, 440f, 220f, 0f, 0.3f, 1f) with { Muffle = muffle },
                Tone.Of(wave, 660f, 660f, 0.1f, 0.3f, 1f) with { Muffle = muffle },
            ],
        };
        // The second voice starts at 0.1 s and lasts 0.3 s, so the sound ends at 0.4 s, or 8,820
        // samples at this rate.
        var sound = Synthesizer.Render(description, 22_050);

        Assert.Equal(0.4f, sound.Duration, 0.01f);
        Assert.Equal(0.9f, sound.Peak, 1e-4f);
        Assert.All(sound.Samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        // Voices fade to nothing at their ends: no click at the last sample.
        Assert.True(MathF.Abs(sound.Samples.Span[^1]) < 0.01f);
        // Exact equality covers Noise too, so its random-looking values must come out the same on
        // each render.
        Assert.Equal(sound.Samples.ToArray(), Synthesizer.Render(description, 22_050).Samples.ToArray());
        // Full scale is 32,767, so a peak of 0.9 gives about 29,490. The cast to int comes first
        // because Math.Abs throws on short.MinValue.
        Assert.Equal(short.MaxValue * 0.9f, sound.ToPcm16().Max(s => Math.Abs((int)s)), 2f);
    }

    /// <summary>
    /// The voice runs from 0.8 s to 1.3 s in a bar of 1 s. Its tail must be folded onto the start:
    /// lengthening the sound would break the beat, and cutting the tail would leave the first 0.2 s
    /// checked here silent.
    /// </summary>
    [Fact]
    public void A_loop_keeps_its_bar_length_and_wraps_a_voice_that_runs_past_it()
    {
        var loop = Synthesizer.Render(new SoundDescription
        {
            Name = "loop",
            Loop = true,
            Length = 1f,
            Tones = [Tone.Of(Waveform.Sine, 300f, 300f, 0.8f, 0.5f, 1f, decay: 0f)],
        }, 8_000);

        Assert.True(loop.Loop);
        Assert.Equal(8_000, loop.Samples.Length);
        // The voice's last 0.3 s sounds at the start of the bar.
        Assert.True(loop.Samples.Span[..1_600].ToArray().Max(MathF.Abs) > 0.5f);
    }

    /// <summary>
    /// Each case breaks one rule only: the first two have a bad peak with a good length, the last
    /// two a good peak with a zero or negative length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(0.8f, 0f)]
    [InlineData(0.8f, -1f)]
    public void A_bad_peak_or_a_voice_with_no_length_is_refused(float peak, float length)
    {
        var description = new SoundDescription { Name = "bad", Peak = peak, Tones = [Tone.Of(Waveform.Sine, 440f, 440f, 0f, length)] };
        var e = Assert.Throws<ArgumentException>(() => Synthesizer.Render(description));
        // The message has to quote the sound's name, so that a bad entry can be found among many.
        Assert.Contains("'bad'", e.Message, StringComparison.Ordinal);
        // Checked when prepared, not only when mixed.
        Assert.Throws<ArgumentException>(() => Synthesizer.Prepare(description));
    }

    [Fact]
    public void A_prepared_sound_knows_its_length_and_mixes_what_render_does_at_its_first_read()
    {
        var description = new SoundDescription { Name = "later", Tones = [Tone.Of(Waveform.Saw, 300f, 500f, 0f, 0.25f)] };
        var rendered = Synthesizer.Render(description, 8_000);
        var prepared = Synthesizer.Prepare(description, 8_000);

        // This must come before Samples is touched, because that read does the mixing. Length and
        // count follow from the description alone: 0.25 s at 8,000 is 2,000 samples.
        Assert.False(prepared.IsRendered);
        Assert.Equal(rendered.Duration, prepared.Duration);
        Assert.Equal(rendered.SampleCount, prepared.SampleCount);
        Assert.Equal(rendered.Samples.ToArray(), prepared.Samples.ToArray());
        Assert.True(prepared.IsRendered);
    }

    [Fact]
    public void A_sound_mixed_in_the_background_is_the_one_a_reader_gets()
    {
        var description = new SoundDescription { Name = "behind", Tones = [Tone.Of(Waveform.Noise, 200f, 200f, 0f, 0.5f)] };
        var prepared = Synthesizer.Prepare(description, 8_000);

        // Asking twice must do no harm. The read that follows may come before, during or after the
        // background mix, and has to give the same complete samples in each case.
        prepared.RenderInBackground();
        prepared.RenderInBackground();
        var samples = prepared.Samples;

        Assert.True(prepared.IsRendered);
        Assert.Equal(Synthesizer.Render(description, 8_000).Samples.ToArray(), samples.ToArray());
    }

    [Fact]
    public void The_audio_system_queues_known_sounds_drops_them_while_muted_and_keeps_only_the_newest()
    {
        var audio = new AudioSystem();
        audio.Add(Synthesizer.Render(new SoundDescription { Name = "beep", Tones = [Tone.Of(Waveform.Sine, 440f, 440f, 0f, 0.05f)] }, 8_000));

        Assert.Throws<ArgumentException>(() => audio.Play("missing"));
        Assert.Throws<ArgumentException>(() => audio.PlayMusic("missing"));

        // Volume is clamped to 1 while pitch passes through unchanged.
        audio.Play("beep", volume: 2f, pitch: 1.1f);
        Assert.Equal(new SoundRequest("beep", 1f, 1.1f), Assert.Single(audio.Pending));
        // Muting empties what is already queued, and the Play after it adds nothing.
        audio.Muted = true;
        Assert.Empty(audio.Pending);
        audio.Play("beep");
        Assert.Empty(audio.Pending);

        audio.Muted = false;
        for (var i = 0; i < AudioSystem.MaxPending + 10; i++)
            audio.Play("beep", volume: i / 100f);
        Assert.Equal(AudioSystem.MaxPending, audio.Pending.Count);
        var taken = new List<SoundRequest>();
        audio.TakeRequests(taken);
        // Ten more than the queue holds were played, so those with i from 0 to 9 were pushed out
        // and the oldest left is i = 10, at volume 0.10.
        Assert.Equal(0.10f, taken[0].Volume, 1e-6f);
        Assert.Empty(audio.Pending);
        // The count includes dropped requests: 1 first beep, 1 while muted and MaxPending + 10 in
        // the loop. The two unknown names that threw are not in it.
        Assert.Equal(AudioSystem.MaxPending + 12, audio.RequestCount);
    }
}
