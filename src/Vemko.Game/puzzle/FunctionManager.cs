using System.Collections;
using System.Globalization;
using System.Numerics;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.Puzzle;

/// <summary>The stage-table reader and small text and colour helpers shared by many screens.</summary>
public static class FunctionManager
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => GameRoot.Current.Data;

    /// <summary>Where the stage table (the asset "stage_map") is read from; tests point it elsewhere.</summary>
    public static string StageTablePath
    {
        get => GameRoot.Current.StageTablePath ?? Path.Combine(AppContext.BaseDirectory, "content", Strings.STAGE_FILE_NAME + ".csv");
        internal set => GameRoot.Current.StageTablePath = value;
    }

    /// <summary>
    /// Reads the whole stage table into <see cref="DataManager.mStageData"/> (first row for a number wins). As a routine
    /// it finishes in its first step. A missing table leaves the map empty; bad rows are reported and skipped.
    /// </summary>
    public static IEnumerator StageFileRead()
    {
        StageFileReadNow();
        yield break;
    }

    /// <summary>The reader's work, run at once. Returns the number of rows read.</summary>
    public static int StageFileReadNow()
    {
        string path = StageTablePath;
        var read = StageTablePreload.Take(path) ?? StageTablePreload.Read(path);
        // The messages and rows in the order the reader met them, as if it had run here.
        foreach (string message in read.Messages) Debug.LogError(message);
        foreach (var row in read.Rows) DataManager.SetStageData(row.stageNumber, row);
        return read.RowsAdded;
    }

    /// <summary>Reads a stage table from text (tools and tests); same rules as <see cref="StageFileRead"/>.</summary>
    public static int StageFileReadText(string text) =>
        StageFileParser.Read(text, row => DataManager.SetStageData(row.stageNumber, row)).RowsAdded;

    /// <summary>The number with thousands separators of the current locale ("1,500"); "0" for zero.</summary>
    public static string GetThousandCommaText(int data) =>
        data == 0 ? "0" : string.Format(CultureInfo.CurrentCulture, "{0:#,###}", data);

    /// <summary>The menu switches' label colour: a near-white whatever the state.</summary>
    public static Vector4 ButtonTextColor(bool OnOff) => ButtonTextColor(255, 255, 255);

    /// <summary>A colour from 0-255 channels, each divided by 256 (not 255), opaque.</summary>
    public static Vector4 ButtonTextColor(int r, int g, int b) => new(r / 256f, g / 256f, b / 256f, 1f);

    /// <summary>Opens the customer inquiry page.</summary>
    public static void ShowInquiry()
    {
        string url = Strings.INQUIRY_URL;
        if (url.Length != 0) UI.WebPage.Open(url);
    }

    internal static void ResetForTests()
    {
        StageTablePreload.Discard();
    }
}
