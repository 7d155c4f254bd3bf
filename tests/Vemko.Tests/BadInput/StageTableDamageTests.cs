/*
 * Damages the first part of the shipped stage table, feeds it to the reader and checks both the
 * messages and the rows that were accepted. Mutate makes one random change per variant and
 * describes it for the failure text. At regular intervals a stage is also played, and PlayAndCheck
 * accepts either a built board set or a refusal with a popup. The parsed rows live in
 * DataManager.mStageData, which is shared between variants and so is emptied before each read. A
 * second test reads the undamaged table to show that the quick check accepts real rows.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Text;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Rules;
using Vemko.Tests.Puzzle;
using Xunit;

namespace Vemko.Tests.BadInput;

/// <summary>
/// Generated damage to the stage table: rows edited field by field, lines repeated, lost, joined, split and cut,
/// the header gone, the bytes flipped. The reader never throws, names each bad line with its number, and the play
/// screen either builds a stage it can hold or refuses it with a message.
/// </summary>
public sealed partial class StageTableDamageTests : PlayFixture
{
    private const int Variants = 300;
    private const int Played = 40;

    /// <summary>
    /// Some entries pass a lenient number parser, such as "+4" and " 4 ". The one with a comma adds
    /// a field to the row once the line is joined again.
    /// </summary>
    private static readonly string[] BadFields =
    [
        "", " ", "x", "-1", "0", "3", "7", "100000", "2147483647", "-2147483648", "99999999999", "+4", " 4 ", "4.5", "0x10",
        "abcz", "ABCD", "aaaa", "a,b", "é", "😀", new string('a', 5000),
    ];

    /// <summary>
    /// Takes the header and the 40 lines after it; a file with fewer than 41 lines would make the
    /// range throw.
    /// </summary>
    private static string[] ShippedLines() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")).Split('\n')[..41];

    private static string Mutate(string[] good, Random rng, out string kind)
    {
        var lines = good.ToList();
        // Never picks index 0, the header. With 41 lines the result is 1 to 40.
        int Row() => 1 + rng.Next(lines.Count - 1);
        // Three of the nine numbers lead to the field edit, so about a third of the variants are
        // of that kind.
        switch (rng.Next(9))
        {
            case 0:
            case 1:
            case 2:
            {
                int r = Row();
                var fields = lines[r].Split(',');
                int f = rng.Next(fields.Length);
                fields[f] = BadFields[rng.Next(BadFields.Length)];
                lines[r] = string.Join(',', fields);
                kind = $"line {r + 1} field {f} = {fields[f][..Math.Min(fields[f].Length, 20)]}";
                break;
            }
            case 3: { int r = Row(); lines.Insert(Row(), lines[r]); kind = "a row repeated"; break; }
            case 4: { lines.RemoveAt(Row()); kind = "a row lost"; break; }
            case 5: lines.RemoveAt(0); kind = "no header"; break;
            // The upper bound is exclusive, so at least the last character goes and the row may
            // end up empty.
            case 6: { int r = Row(); lines[r] = lines[r][..rng.Next(lines[r].Length)]; kind = "a row cut short"; break; }
            case 7: { int r = Row(); lines.Insert(r, ""); kind = "a blank line"; break; }
            default:
            {
                // Returns without the choice of line ending below. Bytes that no longer form valid
                // UTF-8 decode to U+FFFD, so the reader still gets a string.
                var bytes = Encoding.UTF8.GetBytes(string.Join('\n', lines));
                kind = "bytes flipped";
                for (int k = 0; k < 5; k++) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return Encoding.UTF8.GetString(bytes);
            }
        }
        // A lone carriage return is among the endings, so the reader has to split on all three.
        string eol = rng.Next(3) switch { 0 => "\n", 1 => "\r\n", _ => "\r" };
        return string.Join(eol, lines);
    }

    [Fact]
    public void Damaged_tables_are_reported_by_line_and_never_give_a_broken_play_screen()
    {
        var good = ShippedLines();
        var rng = new Random(5);
        int played = 0;
        for (int i = 0; i < Variants; i++)
        {
            string table = Mutate(good, rng, out string kind);
            string what = $"variant {i} ({kind})";
            // Without this, rows from the previous variant could stay and be judged as if this
            // table had supplied them.
            DataManager.mStageData.Clear();
            Errors.Clear();
            try { FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, table); }
            catch (Exception e) { Assert.Fail($"{what}: the reader threw {e}"); }

            // The two-character ending comes first in the pattern; otherwise each \r\n would count
            // as two breaks and the upper limit would be too high.
            int lineCount = Regex.Split(table, "\r\n|\r|\n").Length;
            foreach (string e in Errors)
            {
                var m = LineOf().Match(e);
                // Messages without the phrase are let through, but one that has it must carry a
                // number.
                Assert.True(m.Success || !e.Contains("Stage table line"), $"{what}: {e}");
                if (m.Success) Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 1, lineCount);
            }
            // The quick check at load never passes a row the full contract faults.
            foreach (var r in DataManager.mStageData.Values)
                Assert.True(!StageRowCheck.KeepsContract(r) || StageTableContract.CheckRow(ToRow(r)).Count == 0, $"{what}: stage {r.stageNumber}");
            // A row that breaks the rules is named; a table whose rows all keep them says nothing.
            bool anyBad = DataManager.mStageData.Values.Any(r => StageRowCheck.Faults(r).Count > 0);
            if (anyBad) Assert.True(Errors.Count > 0, $"{what}: a bad row went unreported");

            // 300 / 40 is 7 in whole numbers, so rounds 0, 7, 14 up to 294 qualify, 43 in all.
            // Rounds with an empty table are skipped, which is why the final check asks for only
            // half of Played.
            if (i % (Variants / Played) == 0 && DataManager.mStageData.Count > 0)
            {
                played++;
                int stage = DataManager.mStageData.Keys.ElementAt(rng.Next(DataManager.mStageData.Count));
                // Damaged stage numbers can be anything, so one outside 2 to 40 is replaced by a
                // draw from that range. The drawn stage may be missing from the table, which tests
                // that case too.
                if (stage is < 2 or > 40) stage = 2 + rng.Next(39);
                PlayAndCheck(stage, what);
            }
        }
        Assert.True(played >= Played / 2);
    }

    /// <summary>
    /// The log decides which outcome is expected. A refusal must leave no boards and show the
    /// popup; otherwise 1 to 15 boards must exist and the row must count as playable.
    /// </summary>
    private void PlayAndCheck(int stage, string what)
    {
        Errors.Clear();
        var m = Play(stage);
        var row = DataManager.GetPlayStageData(stage);
        bool refused = Errors.Any(e => e.Contains($"refused stage {stage}"));
        if (refused)
        {
            Assert.Empty(m.Boards.mBoardList);
            Assert.True(Host.Engine.Scenes.Active!.Root.FindDeep(PopupManager.BasicName) is { ActiveSelf: true }, $"{what}: refused stage {stage} without a message");
        }
        else
        {
            Assert.True(m.Boards.mBoardList.Count is > 0 and <= 15, $"{what}: stage {stage} built {m.Boards.mBoardList.Count} boards");
            Assert.Null(StageRowCheck.WhyUnplayable(row, false));
        }
        Host.Engine.Scenes.LoadNow(MySceneManager.GameScene); // leave no popup for the next play
    }

    /// <summary>
    /// The arguments are matched by position, so their order has to follow the StageTableRow
    /// constructor.
    /// </summary>
    private static StageTableRow ToRow(StageData r) =>
        new(r.stageNumber, r.hiddenLevel, r.emptyBoard, r.floor, r.colorAlphabet, r.moveModeCount, r.TimeModeSec);

    [Fact]
    public void Every_shipped_row_passes_the_quick_check()
    {
        // The damage test shows that the quick check is not too lax; this one shows that it is not
        // too strict.
        FunctionManager.StageFileReadText(Vemko.Game.GameRoot.Current, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")));
        Assert.All(DataManager.mStageData.Values, r => Assert.True(StageRowCheck.KeepsContract(r), $"stage {r.stageNumber}"));
    }

    /// <summary>
    /// Group 1 is the line number. The generated method is the reason the class is partial.
    /// </summary>
    [GeneratedRegex(@"Stage table line (\d+)")]
    private static partial Regex LineOf();
}
