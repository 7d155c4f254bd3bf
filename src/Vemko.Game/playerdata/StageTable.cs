using System.Collections;

namespace Vemko.Game.PlayerData;

/// <summary>The stage-table reader: the table's rows into the player data's in-memory table.</summary>
public static class StageTable
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => GameRoot.Current.Data;

    /// <summary>Where the stage table (the asset "stage_map") is read from; tests point it elsewhere.</summary>
    public static string Path
    {
        get => GameRoot.Current.StageTablePath ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content", Strings.STAGE_FILE_NAME + ".csv");
        internal set => GameRoot.Current.StageTablePath = value;
    }

    /// <summary>
    /// Reads the whole stage table into <see cref="DataManager.mStageData"/> (first row for a number wins). As a routine
    /// it finishes in its first step. A missing table leaves the map empty; bad rows are reported and skipped.
    /// </summary>
    public static IEnumerator Read()
    {
        ReadNow();
        yield break;
    }

    /// <summary>The reader's work, run at once. Returns the number of rows read.</summary>
    public static int ReadNow()
    {
        string path = Path;
        var read = StageTablePreload.Take(path) ?? StageTablePreload.Read(path);
        // The messages and rows in the order the reader met them, as if it had run here.
        foreach (string message in read.Messages) Debug.LogError(message);
        foreach (var row in read.Rows) DataManager.SetStageData(row.stageNumber, row);
        return read.RowsAdded;
    }

    /// <summary>Reads a stage table from text (tools and tests); same rules as <see cref="Read"/>.</summary>
    public static int ReadText(string text) =>
        StageFileParser.Read(text, row => DataManager.SetStageData(row.stageNumber, row)).RowsAdded;
}
