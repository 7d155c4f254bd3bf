using System.Collections;

namespace Vemko.Game.PlayerData;

/// <summary>The stage-table reader: the table's rows into the player data's in-memory table.</summary>
public static class StageTable
{
    // Each operation is handed the game whose in-memory table it fills.

    /// <summary>Where <paramref name="game"/> reads the stage table (the asset "stage_map") from; tests point it elsewhere.</summary>
    public static string PathOf(GameRoot game) =>
        game.StageTablePath ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content", Strings.STAGE_FILE_NAME + ".csv");


    /// <summary>
    /// Reads the whole stage table into <see cref="DataManager.mStageData"/> (first row for a number wins). As a routine
    /// it finishes in its first step. A missing table leaves the map empty; bad rows are reported and skipped.
    /// </summary>
    public static IEnumerator Read(GameRoot game)
    {
        ReadNow(game);
        yield break;
    }


    /// <summary>The reader's work, run at once. Returns the number of rows read.</summary>
    public static int ReadNow(GameRoot game)
    {
        string path = PathOf(game);
        var read = StageTablePreload.Take(game, path) ?? StageTablePreload.Read(path);
        // The messages and rows in the order the reader met them, as if it had run here.
        foreach (string message in read.Messages) Debug.LogError(message);
        foreach (var row in read.Rows) game.Data.SetStageData(row.stageNumber, row);
        return read.RowsAdded;
    }


    /// <summary>Reads a stage table from text (tools and tests); same rules as <see cref="Read(GameRoot)"/>.</summary>
    public static int ReadText(GameRoot game, string text) =>
        StageFileParser.Read(text, row => game.Data.SetStageData(row.stageNumber, row)).RowsAdded;

}
