using Vemko.Rules;

namespace Vemko.Game.PlayerData;

/// <summary>
/// Each row's par (the proven shortest solution's length) from the file the stage tool writes beside the stage table
/// ("stage_par.csv"), read the first time a par is asked for. A missing or damaged file only hides the par: it is
/// named in the log once and every stage answers 0 (unknown).
/// </summary>
public static class StageParTable
{
    // Each operation is handed the game whose stage table and player data it reads.

    public const string FileName = "stage_par.csv";

    // Read once per game: the file sits beside that game's stage table.
    private sealed class Cache { public Dictionary<int, int>? Pars; }
    private static Cache Loaded(GameRoot game) => game.Holder<Cache>();

    /// <summary>The par file beside the stage table <paramref name="game"/> uses.</summary>
    public static string PathOf(GameRoot game) => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(StageTable.PathOf(game)) ?? ".", FileName);

    /// <summary>The par of the row <paramref name="game"/> plays for <paramref name="stage"/>, 0 when it is not known.</summary>
    public static int Par(GameRoot game, int stage)
    {
        var pars = Loaded(game).Pars ??= Read(PathOf(game));
        return pars.TryGetValue(game.Data.GetPlayStageNumber(stage), out int par) ? par : 0;
    }


    private static Dictionary<int, int> Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Par file {path} could not be read ({e.Message}): no par is shown.");
            return new Dictionary<int, int>();
        }
        var issues = new List<StageTableIssue>();
        var pars = StagePar.Parse(text, issues);
        if (issues.Count > 0) Debug.LogError($"Par file {path}: {issues.Count} bad lines, the first {issues[0]}; those stages show no par.");
        return pars;
    }

    internal static void Reset(GameRoot game) => Loaded(game).Pars = null;

}
