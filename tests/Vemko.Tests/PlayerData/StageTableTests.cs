/*
 * Checks the stage table from CSV text to the rows the game looks up, along with a few small
 * helpers of FunctionManager. Text goes through StageFileReadText, or a file through StageFileRead
 * and StageFileReadNow, and rows end up in the static DataManager.mStageData while problems are
 * added to Errors. A file can also be read ahead by StageTablePreload, whose result must match a
 * direct read. The path has to be set before a file read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class StageTableTests : PlayerDataFixture
{
    private const string Header = "stage,hidden,empty,floor,colors,move,time";

    [Fact]
    public void A_table_with_only_its_header_is_empty_and_every_lookup_is_blank()
    {
        // The return value is the number of rows added, so the header does not count.
        Assert.Equal(0, FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, Header + "\n"));
        var blank = DataManager.GetStageData(1);
        Assert.Empty(DataManager.mStageData);
        Assert.Equal("", blank.colorAlphabet);
        Assert.Equal(0, blank.floor + blank.emptyBoard + blank.moveModeCount + blank.TimeModeSec + blank.hiddenLevel);
        Assert.Equal(0, blank.ColorBoardCount);
        Assert.Empty(DataManager.mStageData); // the blank row is not stored
    }

    [Fact]
    public void A_row_gives_its_boards_top_bird_first()
    {
        // With floor 4 the eight letters split into 8 / 4 = 2 boards. An index past the last board
        // gives an empty string instead of throwing.
        FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, Header + "\n5,0,2,4,abcdbacd,30,60\n");
        var row = DataManager.GetStageData(5);
        Assert.Equal((5, 0, 2, 4, 30, 60), (row.stageNumber, row.hiddenLevel, row.emptyBoard, row.floor, row.moveModeCount, row.TimeModeSec));
        Assert.Equal(2, row.ColorBoardCount);
        Assert.Equal("abcd", row.BoardLetters(0));
        Assert.Equal("bacd", row.BoardLetters(1));
        Assert.Equal("", row.BoardLetters(2));
    }

    [Fact]
    public void Letters_beyond_whole_boards_are_never_dealt()
    {
        FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, Header + "\n9,1,1,4,aabbccddab,0,0\n");
        var row = DataManager.GetStageData(9);
        // Ten letters at floor 4 make two whole boards, aabb and ccdd. The remaining ab belongs to
        // no board.
        Assert.Equal(2, row.ColorBoardCount);
        Assert.Equal("ccdd", row.BoardLetters(1));
    }

    [Fact]
    public void The_first_row_for_a_number_wins()
    {
        // The later row for stage 7 must not overwrite the first, so the order of lines in the
        // table matters.
        FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, Header + "\n7,0,1,3,aaa,1,1\n7,0,1,3,bbb,2,2\n");
        Assert.Equal("aaa", DataManager.GetStageData(7).colorAlphabet);
        Assert.Single(DataManager.mStageData);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Every_line_ending_parses_the_same(string eol)
    {
        // The second row also shows what number fields tolerate: surrounding spaces, a plus sign
        // and a negative value. Fields after the seventh are ignored.
        string text = Header + eol + "1,0,1,2,abab,5,6" + eol + "2, 0 ,+1,2,ab ba,-5,6,extra,fields" + eol;
        Assert.Equal(2, FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, text));
        Assert.Equal("abab", DataManager.GetStageData(1).colorAlphabet);
        var two = DataManager.GetStageData(2);
        Assert.Equal("ab ba", two.colorAlphabet); // the text field is never trimmed
        Assert.Equal((1, -5), (two.emptyBoard, two.moveModeCount));
        // Both rows read; neither keeps the table's rules (floor 2 has no boards), and each is named once with its line.
        Assert.Equal(
            ["Stage table line 2 (stage 1): floor 2 is not one of 4, 5; it cannot be played.",
             "Stage table line 3 (stage 2): floor 2 is not one of 4, 5; it cannot be played."], Errors);
    }

    [Fact]
    public void A_last_line_without_terminator_is_read()
    {
        Assert.Equal(1, FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, Header + "\r\n3,0,1,2,abab,5,6"));
    }

    [Fact]
    public void Malformed_rows_are_reported_with_their_line_and_skipped()
    {
        string text = string.Join("\n", Header, "1,0,1,2,abab,5,6", "2,0,1,2,abab,5", "", "3,x,1,2,abab,5,6", "4,0,1,2,abab,5,6");
        Assert.Equal(2, FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, text));
        Assert.Equal([1, 4], DataManager.mStageData.Keys.Order());
        var skipped = Errors.Where(e => e.Contains("skipped")).ToList(); // the rows read are reported for their floor as well
        Assert.Equal(2, skipped.Count);
        Assert.Contains("line 3", skipped[0]);
        // The message gives the number of fields found: the row for stage 2 lacks its last one.
        Assert.Contains("6 fields", skipped[0]);
        Assert.Contains("line 5", skipped[1]);
        Assert.Contains("hidden level", skipped[1]);
    }

    [Fact]
    public void A_table_of_garbage_reports_a_bounded_number_of_errors()
    {
        var sb = new StringBuilder(Header).Append('\n');
        for (int i = 0; i < 500; i++) sb.Append("junk\n");
        Assert.Equal(0, FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, sb.ToString()));
        // The first 20 bad lines get a message each and one closing message counts the others: 500
        // - 20 = 480, hence 21 in all.
        Assert.Equal(21, Errors.Count);
        Assert.Contains("480 more", Errors[^1]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3000, 3000)]
    [InlineData(3001, 13001)]
    [InlineData(25000, 15000)]
    public void The_play_time_lookup_serves_stages_beyond_the_table_from_row_10000_on(int stage, int row)
    {
        // The offset depends on what the table holds: with rows 1 to 3000 filed, stage 3001 is the
        // first to be served from 10000 + 3001 = 13001.
        for (int n = 1; n <= 3000; n++) DataManager.SetStageData(n, new StageData { stageNumber = n });
        Assert.Equal(row, DataManager.GetPlayStageNumber(stage));
    }

    [Fact]
    public void The_reader_routine_reads_the_file_in_its_first_step()
    {
        string path = Path.Combine(DataDir, "stage_map.csv");
        File.WriteAllText(path, Header + "\n1,0,1,2,abab,5,6\n");
        FunctionManager.SetStageTablePath(Vemko.Game.GameRoot.Current, path);

        var routine = FunctionManager.StageFileRead(Vemko.Game.GameRoot.Current);
        // MoveNext returns false on the first call, so the whole read happens in that call and the
        // routine has nothing left to wait for.
        Assert.False(routine.MoveNext());
        Assert.Single(DataManager.mStageData);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_table_read_ahead_on_a_worker_files_the_same_rows_and_reports_the_same_lines_in_order(bool missing)
    {
        // A good row, an unreadable line, a repeated stage and a row breaking the contract: every kind of message.
        string path = Path.Combine(DataDir, "stage_map.csv");
        // When the file is missing, both ways of reading must report that in the same manner as
        // well.
        if (!missing) File.WriteAllText(path, Header + "\n1,0,1,2,abab,5,6\nnot a row\n1,0,1,2,abab,5,6\n3,0,1,2,abcabc,5,6\n");
        FunctionManager.SetStageTablePath(Vemko.Game.GameRoot.Current, path);

        // No preload has been started here, so this read provides the rows and messages that the
        // second one is measured against.
        int direct = FunctionManager.StageFileReadNow(Vemko.Game.GameRoot.Current);
        var directRows = DataManager.mStageData.OrderBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value.colorAlphabet)).ToList();
        var directErrors = Errors.ToList();
        // Both must be emptied before the second read. Rows already filed would win over the new
        // ones and lower the count, and old messages would stay in front of the new ones.
        DataManager.mStageData.Clear();
        Errors.Clear();

        // Begin gets the same path that was set for the table, since a preload for another path is
        // not handed over.
        StageTablePreload.Begin(Vemko.Game.GameRoot.Current, path);
        int ahead = FunctionManager.StageFileReadNow(Vemko.Game.GameRoot.Current);

        Assert.Equal(direct, ahead);
        Assert.Equal(directRows, DataManager.mStageData.OrderBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value.colorAlphabet)).ToList());
        Assert.Equal(directErrors, Errors);
        // Two empty lists would be equal too, so this makes sure that messages were really
        // compared.
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void A_preload_is_taken_once_and_only_for_its_own_path()
    {
        string path = Path.Combine(DataDir, "stage_map.csv");
        File.WriteAllText(path, Header + "\n1,0,1,2,abab,5,6\n");
        StageTablePreload.Begin(Vemko.Game.GameRoot.Current, path);
        Assert.Null(StageTablePreload.Take(Vemko.Game.GameRoot.Current, Path.Combine(DataDir, "other.csv")));
        Assert.Null(StageTablePreload.Take(Vemko.Game.GameRoot.Current, path)); // the mismatched ask used it up: the table is read again where asked

        StageTablePreload.Begin(Vemko.Game.GameRoot.Current, path);
        // Take hands over a result that already knows its row count. A second Take for the same
        // path finds nothing, so one preload can never be filed twice.
        Assert.Equal(1, StageTablePreload.Take(Vemko.Game.GameRoot.Current, path)?.RowsAdded);
        Assert.Null(StageTablePreload.Take(Vemko.Game.GameRoot.Current, path));
    }

    [Fact]
    public void A_missing_table_file_is_reported_and_leaves_the_table_empty()
    {
        FunctionManager.SetStageTablePath(Vemko.Game.GameRoot.Current, Path.Combine(DataDir, "nope.csv"));
        // A missing file does not throw: the count is 0 and one message is recorded, so a caller
        // can carry on with blank rows.
        Assert.Equal(0, FunctionManager.StageFileReadNow(Vemko.Game.GameRoot.Current));
        Assert.Single(Errors);
    }

    [Fact]
    public void The_start_up_reads_the_table_only_on_the_first_pass()
    {
        string path = Path.Combine(DataDir, "stage_map.csv");
        File.WriteAllText(path, Header + "\n1,0,1,2,abab,5,6\n");
        FunctionManager.SetStageTablePath(Vemko.Game.GameRoot.Current, path);
        // With mFirstInit already true the pass must skip the read. The file exists and is valid,
        // so an empty table can only come from that flag.
        DataManager.mFirstInit = true;
        var pass = StartupData.ReadStageTableOnce(Vemko.Game.GameRoot.Current);
        while (pass.MoveNext()) { }
        Assert.Empty(DataManager.mStageData);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(1500, "1,500")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1500, "-1,500")]
    public void Thousands_are_grouped_in_the_current_locale(int value, string text)
    {
        // Grouping signs come from the current culture, so it is fixed for the check. The finally
        // block restores it even after a failed assertion, or later tests on this thread would
        // inherit it.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try { Assert.Equal(text, FunctionManager.GetThousandCommaText(value)); }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// The divisor is 256 and not 255, so a full channel of 255 becomes 0.99609375 and never quite
    /// reaches 1. The boolean overload gives the same colour for both values.
    /// </summary>
    [Fact]
    public void Button_colours_divide_by_256()
    {
        Assert.Equal(new Vector4(136 / 256f, 92 / 256f, 33 / 256f, 1f), FunctionManager.ButtonTextColor(136, 92, 33));
        Assert.Equal(new Vector4(255 / 256f, 255 / 256f, 255 / 256f, 1f), FunctionManager.ButtonTextColor(false));
        Assert.Equal(FunctionManager.ButtonTextColor(true), FunctionManager.ButtonTextColor(false));
    }

    [Fact]
    public void The_inquiry_opens_the_configured_page()
    {
        var pages = new FakePages();
        // The with expression replaces only the page opener and keeps the other services, so the
        // opened address lands in the fake's list.
        FakeServices.Use(s => s with { Pages = pages });
        FunctionManager.ShowInquiry(Vemko.Game.GameRoot.Current);
        Assert.Equal([Strings.LinksOf(Vemko.Game.GameRoot.Current).INQUIRY_URL], pages.Opened);
    }
}
