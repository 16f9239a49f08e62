using System.Buffers.Binary;

namespace Ainigma.Desktop;

/// <summary>
/// The game's three sounds, made in code so there are no sound files to ship: a short tick for clicks, a rising
/// two-note chime for a win and a low falling buzz for a miss. Samples are mono floats in -1..1.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public static readonly string[] ClipNames = { "click", "win", "fail" };

    public static float[] Make(string clip) => clip switch
    {
        "click" => Click(),
        "win" => Win(),
        "fail" => Fail(),
        _ => throw new ArgumentException($"no sound is made for '{clip}'", nameof(clip)),
    };

    private static float[] Click()
    {
        var s = new float[Samples(0.035)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double env = Math.Exp(-t * 160);
            s[i] = (float)(0.55 * env * (Math.Sin(2 * Math.PI * 1800 * t) + 0.35 * Math.Sin(2 * Math.PI * 3700 * t)));
        }
        return Fade(s, 0.001, 0.004);
    }

    private static float[] Win()
    {
        // A fifth upwards (E5 then B5), each note a bell-like tone with a soft overtone.
        var s = new float[Samples(0.62)];
        AddNote(s, 659.25, 0.00, 0.30);
        AddNote(s, 987.77, 0.16, 0.46);
        return Fade(s, 0.003, 0.03);
    }

    private static void AddNote(float[] s, double freq, double start, double length)
    {
        int first = Samples(start), count = Math.Min(Samples(length), s.Length - first);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double env = Math.Min(1, t / 0.006) * Math.Exp(-t * 7);
            s[first + i] += (float)(0.38 * env * (Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(2 * Math.PI * 2 * freq * t)));
        }
    }

    private static float[] Fail()
    {
        // A buzz gliding down from 180 Hz to 90 Hz: a few odd harmonics give it an edge without harshness.
        var s = new float[Samples(0.42)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate, u = t / 0.42;
            double freq = 180 * Math.Pow(0.5, u);
            phase += 2 * Math.PI * freq / SampleRate;
            double tone = Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 6;
            double env = Math.Min(1, t / 0.01) * (1 - 0.6 * u);
            s[i] = (float)(0.42 * env * tone);
        }
        return Fade(s, 0.002, 0.06);
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Ramps the ends so a sound starts and stops without a pop.</summary>
    private static float[] Fade(float[] s, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(s.Length, Samples(inSeconds)), fadeOut = Math.Min(s.Length, Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
        return s;
    }

    /// <summary>A 16-bit mono PCM WAV file holding the samples, as Raylib loads sounds from memory.</summary>
    public static byte[] ToWav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], v);
        }
        return wav;
    }
}
