using System.Collections;
using System.Globalization;
using System.Numerics;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>The stage-table reader and small text and colour helpers shared by many screens.</summary>
public static class FunctionManager
{
    /// <summary>Where the stage table (the asset "stage_map") is read from; tests point it elsewhere.</summary>
    public static string StageTablePathOf(GameRoot game) => StageTable.PathOf(game);

    internal static void SetStageTablePath(GameRoot game, string path) => game.StageTablePath = path;

    /// <summary>Reads the whole stage table into <see cref="DataManager.mStageData"/> (see <see cref="StageTable.Read"/>).</summary>
    public static IEnumerator StageFileRead(GameRoot game) => StageTable.Read(game);

    /// <summary>The reader's work, run at once. Returns the number of rows read.</summary>
    public static int StageFileReadNow(GameRoot game) => StageTable.ReadNow(game);

    /// <summary>Reads a stage table from text (tools and tests); same rules as <see cref="StageFileRead"/>.</summary>
    public static int StageFileReadText(GameRoot game, string text) => StageTable.ReadText(game, text);

    /// <summary>The number with thousands separators of the current locale ("1,500"); "0" for zero.</summary>
    public static string GetThousandCommaText(int data) =>
        data == 0 ? "0" : string.Format(CultureInfo.CurrentCulture, "{0:#,###}", data);

    /// <summary>The menu switches' label colour: a near-white whatever the state.</summary>
    public static Vector4 ButtonTextColor(bool OnOff) => ButtonTextColor(255, 255, 255);

    /// <summary>A colour from 0-255 channels, each divided by 256 (not 255), opaque.</summary>
    public static Vector4 ButtonTextColor(int r, int g, int b) => new(r / 256f, g / 256f, b / 256f, 1f);

    /// <summary>Opens the customer inquiry page.</summary>
    public static void ShowInquiry(GameRoot game)
    {
        string url = Strings.LinksOf(game).INQUIRY_URL;
        if (url.Length != 0) Services.WebPage.Open(game, url);
    }

    internal static void ResetForTests(GameRoot game)
    {
        StageTablePreload.Discard(game);
        StageParTable.Reset(game);
    }
}
