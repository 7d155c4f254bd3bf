using Vemko.Game.Services.Sound;
using Xunit;
using Xunit.Abstractions;

namespace Vemko.Tests.Sound;

/// <summary>A test that runs only when <c>VEMKO_SOUND_OUT</c> names a folder; skipped otherwise.</summary>
public sealed class SoundExportFactAttribute : FactAttribute
{
    public const string Variable = "VEMKO_SOUND_OUT";

    public SoundExportFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"set {Variable} to a folder to write the clips there";
    }
}

/// <summary>Writes every clip as a WAVE file for listening to and checking:
/// <c>VEMKO_SOUND_OUT=/tmp/vemko-sound dotnet test --filter Category=Manual</c>.</summary>
public sealed class SoundExport(ITestOutputHelper output)
{
    [SoundExportFact]
    [Trait("Category", "Manual")]
    public void WriteAllClips()
    {
        string folder = Environment.GetEnvironmentVariable(SoundExportFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        foreach (string name in SoundSynth.ClipNames)
        {
            float[] samples = SoundSynth.Render(name);
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), SoundSynth.RenderWav(name));
            output.WriteLine($"{name,-14} {samples.Length * 1000.0 / SoundSynth.SampleRate,6:0} ms  " +
                $"peak {Loudness.PeakDb(samples),6:0.0} dBFS  loudness {Loudness.ShortTermDb(samples),6:0.0} dB");
        }
    }
}
