/*
 * Checks the sound synthesizer clip by clip: length, peak, edges, offset, loudness, repeatability
 * and the bytes of the wave file. The Clips table drives the length test and, through ClipNames,
 * the theories that need just a name, so a clip added to SoundSynth also needs a row there or the
 * count check fails. The second class covers names that have no clip. It routes the engine's
 * errors into a list while a case runs, and must unset that sink afterwards because EngineLog is
 * static.
 */
using System.Buffers.Binary;
using System.Text;
using Vemko.Engine;
using Vemko.Game.Services.Sound;
using Xunit;

namespace Vemko.Tests.Sound;

public sealed class SoundSynthTests
{
    /// <summary>Every clip with the span of lengths it must keep, in seconds: short taps stay short,
    /// the jingle stays a jingle.</summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { "button_click", 0.04, 0.10 },
        { "obj_select", 0.03, 0.08 },
        { "obj_move", 0.30, 0.45 },
        { "color_success", 0.60, 1.00 },
        { "undo_use", 0.12, 0.30 },
        { "slot_use", 0.20, 0.40 },
        { "box_open", 0.80, 1.20 },
        { "costume_open", 0.90, 1.40 },
        { "star_score", 0.30, 0.65 },
        { "clear", 1.60, 2.20 },
        { "star_score_1", 0.30, 0.55 },
        { "star_score_2", 0.30, 0.55 },
        { "star_score_3", 0.40, 0.80 },
    };

    /// <summary>
    /// Keeps the first column of each Clips row, so { "clear", 1.60, 2.20 } becomes { "clear" } and
    /// fits a theory with one parameter.
    /// </summary>
    public static IEnumerable<object[]> ClipNames => Clips.Select(row => new[] { row[0] });

    [Fact]
    public void ClipNamesFollowTheSoundKindNumbers()
    {
        // Sequences are compared position by position, so two swapped names fail even though the
        // set of names is unchanged.
        Assert.Equal(
            ["button_click", "obj_select", "obj_move", "color_success", "undo_use", "slot_use", "box_open",
             "costume_open", "star_score", "clear", "star_score_1", "star_score_2", "star_score_3"],
            SoundSynth.ClipNames);
        Assert.Equal(SoundSynth.ClipNames.Count, Clips.Count);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsCleanAndWithinItsBudget(string name, double minSeconds, double maxSeconds)
    {
        float[] samples = SoundSynth.Render(name);

        // The cast comes before the division so that the fraction survives; whole-number division
        // would turn a clip of 0.05 s into 0.
        double seconds = (double)samples.Length / SoundSynth.SampleRate;
        // Runs before the edge checks below, which slice the array: an empty clip fails here with
        // its length instead of throwing from AsSpan.
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));

        double peakDb = Loudness.PeakDb(samples);
        Assert.InRange(peakDb, -4.0, -0.5);

        // Starting or stopping away from zero is an audible click.
        Assert.True(MaxAbs(samples.AsSpan(0, 4)) < 0.05, "the clip jumps in");
        Assert.True(MaxAbs(samples.AsSpan(samples.Length - Ms(2))) < 0.01, "the clip is cut off");
        // A mean away from zero is a constant offset, which the peak and edge checks could miss.
        Assert.InRange(samples.Average(), -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void ClipsAreBalancedInLoudness(string name)
    {
        double loudness = Loudness.ShortTermDb(SoundSynth.Render(name));
        // The target is looked up per clip, so clips may differ in level by design; each one just
        // has to stay within 1.5 dB of its own target.
        Assert.InRange(loudness, SoundSynth.IntendedLoudnessDb(name) - 1.5, SoundSynth.IntendedLoudnessDb(name) + 1.5);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void RenderingIsDeterministicAndTheWaveFileCarriesThePcm(string name)
    {
        // Two separate renders must match sample for sample, so any noise in a clip has to come
        // from a fixed seed.
        Assert.Equal(SoundSynth.Render(name), SoundSynth.Render(name));

        short[] pcm = SoundSynth.RenderPcm16(name);
        byte[] wav = SoundSynth.RenderWav(name);
        var span = wav.AsSpan();

        Assert.Equal("RIFF", Ascii(span, 0));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes: 1000 samples make a
        // file of 2044 bytes and a field of 2036.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Ascii(span, 8));
        Assert.Equal("fmt ", Ascii(span, 12));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));      // integer PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));      // mono
        Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: one channel of two bytes per sample. The next two fields are the bytes
        // per sample frame and the bits per sample.
        Assert.Equal(SoundSynth.SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Ascii(span, 36));
        Assert.Equal(pcm.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        // The 44 bytes are 12 for the RIFF header, 24 for the format chunk and 8 for the data
        // chunk's header, so no extra chunk or padding may be written.
        Assert.Equal(44 + pcm.Length * 2, wav.Length);

        var decoded = new short[pcm.Length];
        for (int i = 0; i < decoded.Length; i++)
            decoded[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]);
        Assert.Equal(pcm, decoded);
    }

    [Fact]
    public void PcmFollowsTheFloatSamples()
    {
        float[] samples = SoundSynth.Render("color_success");
        short[] pcm = SoundSynth.RenderPcm16("color_success");
        Assert.Equal(samples.Length, pcm.Length);
        // Looks at every 97th sample. The tolerance is half a step for rounding to the nearest
        // integer plus a little float error; plain truncation could be off by nearly a whole step
        // and would fail.
        for (int i = 0; i < pcm.Length; i += 97)
            Assert.InRange(pcm[i] - samples[i] * short.MaxValue, -0.51, 0.51);
    }

    private static int Ms(double ms) => (int)(ms * SoundSynth.SampleRate / 1000);

    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        return max;
    }

    private static string Ascii(ReadOnlySpan<byte> span, int offset) => Encoding.ASCII.GetString(span.Slice(offset, 4));
}

public sealed class SoundSynthUnknownClipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the list starts empty; the count of three
    /// below relies on that.
    /// </summary>
    private readonly List<string> mErrors = [];

    public SoundSynthUnknownClipTests() { HostContext.Begin(); EngineLog.SetSink(mErrors.Add); }

    public void Dispose() => EngineLog.SetSink(null);

    /// <summary>
    /// Names are matched exactly: a different case, a leading space, an unlisted number and null
    /// are all unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Button_Click")]
    [InlineData("star_score_4")]
    [InlineData(" clear")]
    [InlineData(null)]
    public void UnknownNameGivesEmptyClipsAndAnError(string? name)
    {
        Assert.Empty(SoundSynth.Render(name!));
        Assert.Empty(SoundSynth.RenderPcm16(name!));
        Assert.Empty(SoundSynth.RenderWav(name!));
        // One error for each of the three renders. The loudness lookup comes after this count, so
        // whether it logs too is left open.
        Assert.Equal(3, mErrors.Count);
        Assert.All(mErrors, e => Assert.Contains("no clip named", e));
        Assert.True(double.IsNaN(SoundSynth.IntendedLoudnessDb(name!)));
    }
}
