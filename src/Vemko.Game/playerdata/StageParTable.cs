using Vemko.Rules;

namespace Vemko.Game.PlayerData;

/// <summary>
/// Each row's par (the proven shortest solution's length) from the file the stage tool writes beside the stage table
/// ("stage_par.csv"), read the first time a par is asked for. A missing or damaged file only hides the par: it is
/// named in the log once and every stage answers 0 (unknown).
/// </summary>
public static class StageParTable
{
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => GameRoot.Current.Data;

    public const string FileName = "stage_par.csv";

    // Read once per game: the file sits beside that game's stage table.
    private sealed class Cache { public Dictionary<int, int>? Pars; }
    private static Cache Loaded => GameRoot.Current.Holder<Cache>();

    /// <summary>The par file beside the stage table in use.</summary>
    public static string Path => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(StageTable.Path) ?? ".", FileName);

    /// <summary>The par of the row played for <paramref name="stage"/>, 0 when it is not known.</summary>
    public static int Par(int stage)
    {
        var pars = Loaded.Pars ??= Read(Path);
        return pars.TryGetValue(DataManager.GetPlayStageNumber(stage), out int par) ? par : 0;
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

    internal static void Reset() => Loaded.Pars = null;
}
