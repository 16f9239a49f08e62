/*
 * Makes each clip with SoundSynth and measures its samples instead of comparing them with stored
 * sound: length, peak, silent ends and pitch, the last through CrossingsPerSecond. The WAV test
 * reads the header fields and samples back at their byte offsets.
 */
using System.Buffers.Binary;
using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public class SoundSynthTests
{
    [Theory]
    // clip, shortest and longest length in seconds
    [InlineData("click", 0.01, 0.08)]
    [InlineData("win", 0.3, 1.0)]
    [InlineData("fail", 0.2, 0.8)]
    public void Each_clip_is_short_audible_unclipped_and_free_of_pops(string clip, double minSeconds, double maxSeconds)
    {
        var s = SoundSynth.Make(clip);
        Assert.InRange(s.Length / (double)SoundSynth.SampleRate, minSeconds, maxSeconds);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        // A clip that began or ended away from zero would jump there, which is heard as a pop.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "a clip must start and end silent");
    }

    [Theory]
    [InlineData("win", true)]
    [InlineData("fail", false)]
    public void The_win_chime_rises_and_the_fail_buzz_falls(string clip, bool rises)
    {
        var s = SoundSynth.Make(clip);
        // Comparing only the outer thirds leaves out the middle, and the factor 1.2 asks for a
        // clear change of pitch.
        int third = s.Length / 3;
        double early = CrossingsPerSecond(s.AsSpan(0, third)), late = CrossingsPerSecond(s.AsSpan(s.Length - third, third));
        Assert.True(rises ? late > early * 1.2 : late < early / 1.2, $"early {early:F0}/s, late {late:F0}/s");
    }

    [Fact]
    public void Unknown_clips_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SoundSynth.Make("applause"));
    }

    [Fact]
    public void The_wav_file_holds_the_samples_as_16_bit_mono()
    {
        var samples = new[] { 0f, 0.5f, -1f, 1f, 2f };
        var wav = SoundSynth.ToWav(samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples start after the 44-byte header. Full scale is 32767 both ways, so 0.5 gives
        // 16383.5, rounded to 16384, and 2 is held at 32767 instead of wrapping round.
        var pcm = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767 }, pcm);
    }

    /// <summary>
    /// Counts changes of sign, with zero taken as positive. A plain tone crosses twice per cycle,
    /// so the result is about twice its frequency, which is enough for comparing two stretches.
    /// </summary>
    private static double CrossingsPerSecond(ReadOnlySpan<float> s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return crossings / (s.Length / (double)SoundSynth.SampleRate);
    }
}
