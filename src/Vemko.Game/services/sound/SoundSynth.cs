namespace Vemko.Game.Services.Sound;

/// <summary>
/// Synthesises the game's sound effects; there are no sample files. Clips are named as the sound kinds,
/// listed in the kinds' numeric order, so <c>ClipNames[(int)type]</c> is the clip of a kind.
/// Every clip is mono at <see cref="SampleRate"/>, starts and ends in silence, peaks near -1 dBFS and is
/// matched in loudness to the others. Rendering is deterministic and takes a few milliseconds per clip;
/// callers render each clip once and keep it.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private readonly record struct Recipe(string Name, Func<float[]> Render, double LoudnessTrimDb);

    // Taps, ticks and flights come often, so they sit a little under the rewards.
    private static readonly Recipe[] Recipes =
    [
        new("button_click", UiClips.ButtonClick, -3),
        new("obj_select", UiClips.ObjSelect, -3),
        new("obj_move", UiClips.ObjMove, -2),
        new("color_success", RewardClips.ColorSuccess, 0),
        new("undo_use", UiClips.UndoUse, -1),
        new("slot_use", UiClips.SlotUse, -1),
        new("box_open", RewardClips.BoxOpen, 0),
        new("costume_open", RewardClips.CostumeOpen, 0),
        new("star_score", RewardClips.StarScore, 0),
        new("clear", ClearJingle.Render, 0),
        new("star_score_1", () => RewardClips.StarNote(1), 0),
        new("star_score_2", () => RewardClips.StarNote(2), 0),
        new("star_score_3", () => RewardClips.StarNote(3), 0),
    ];

    /// <summary>The thirteen clip names, in the order of the sound kinds (button_click is 0, star_score_3 is 12).</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>The clip as samples in -1..1; empty (and an error logged) for a name that is not a clip.</summary>
    public static float[] Render(string clipName)
    {
        foreach (var recipe in Recipes)
            if (recipe.Name == clipName)
                return Mastering.Finish(recipe.Render(), recipe.LoudnessTrimDb);
        Debug.LogError($"SoundSynth: no clip named \"{clipName}\"");
        return [];
    }

    /// <summary>The clip as 16-bit samples; empty for an unknown name.</summary>
    public static short[] RenderPcm16(string clipName)
    {
        float[] samples = Render(clipName);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>The clip as a complete 16-bit mono WAVE file in memory; empty for an unknown name.</summary>
    public static byte[] RenderWav(string clipName)
    {
        short[] pcm = RenderPcm16(clipName);
        return pcm.Length == 0 ? [] : WavFile.Write(pcm, SampleRate);
    }

    /// <summary>The loudness a clip is mastered to (see <see cref="Loudness.ShortTermDb"/>); NaN for an unknown name.</summary>
    internal static double IntendedLoudnessDb(string clipName)
    {
        foreach (var recipe in Recipes)
            if (recipe.Name == clipName) return Mastering.TargetLoudnessDb + recipe.LoudnessTrimDb;
        return double.NaN;
    }

    internal static int Samples(double seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));
}
