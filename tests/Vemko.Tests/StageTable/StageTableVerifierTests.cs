/*
 * Feeds small tables to the verifier, which parses each row, checks it against the contract and
 * proves it winnable by search. Most tests look for an issue by line number and reason, so the
 * header and the tutorial row placed ahead of the tested rows matter: they fix the numbering. The
 * others cover line endings, the replay of rows with hidden birds, and sampling, where just part
 * of a table is proven.
 */
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.StageTable;

public class StageTableVerifierTests
{
    private const string Tutorial = "1,0,0,4,aaaa,4,15";
    private const string Good = "2,0,2,4,abbaabab,12,30";
    /// <summary>
    /// 48 letters fill twelve boards of 4. With a single empty board the deal has no solution, so
    /// it gets past the format checks and fails in the search.
    /// </summary>
    private const string Unwinnable = "akjdhcdgilfjkgkllfjgdaieeabihgaejdkecchlfhcbfbbi";

    [Theory]
    [InlineData("2,0,2", 3, "3 fields, expected 7")]
    [InlineData("2,0,x,4,abbaabab,12,30", 3, "emptyBoard \"x\" is not a whole number")]
    [InlineData("2,0, 2,4,abbaabab,12,30", 3, "emptyBoard \" 2\" is not a whole number")]
    [InlineData("\n" + Good, 3, "blank line")]
    [InlineData("2,1,2,4,abbaabab,12,30", 3, "stages 1 and 2 never hide birds")]
    [InlineData("2,0,2,6,abbaabababab,12,30", 3, "floor 6 is not one of 4, 5")]
    [InlineData("2,0,2,4,abbaabam,12,30", 3, "colour letter 'm' is not one of a-l")]
    [InlineData("2,0,2,4,abbaab,12,30", 3, "6 letters do not make whole boards of 4")]
    [InlineData("2,0,2,4,aabbabac,12,30", 3, "colour 'b' has 3 birds, not a multiple of 4")]
    [InlineData("2,0,2,4,aaaabcbccbcb,12,30", 3, "colour board 0 is dealt solved (\"aaaa\")")]
    [InlineData("2,0,0,4,abbaabab,12,30", 3, "emptyBoard 0: at least one board must start empty")]
    [InlineData("2,0,2,4,abcdefghijklabcdefghijklabcdefghijklabcdefghijklaaaabbbbcccc,80,300", 3, "15 colour boards and 2 empty boards exceed 16")]
    [InlineData("2,0,1,4," + Unwinnable + ",30,100", 3, "cannot be won")]
    [InlineData("2,0,2,4,abbaabab,1,30", 3, "no solution within moveModeCount 1")]
    [InlineData("2,0,2,4,abbaabab,12,6", 3, "TimeModeSec 6 leaves less than")]
    [InlineData(Good + "\n2,0,2,4,abbaabab,12,30", 4, "stage number repeated (first at line 3)")]
    public void Bad_row_is_reported_with_its_line_and_reason(string rows, int line, string reason)
    {
        StageTableReport report = StageTableVerifier.Verify(StageTableRow.Header + "\n" + Tutorial + "\n" + rows + "\n");
        // Only the start of the reason is compared, and further issues for the same row are
        // allowed.
        Assert.Contains(report.Issues, i => i.LineNumber == line && i.Reason.StartsWith(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1,0,0,4,abcd,4,15", "the tutorial is not won by moving board 0 onto board 1")]
    [InlineData("1,0,0,4,aaaaaaaa,4,15", "the tutorial deals exactly 4 letters, the row has 8")]
    public void Tutorial_row_must_be_won_by_its_one_move(string row, string reason)
    {
        StageTableReport report = StageTableVerifier.Verify(StageTableRow.Header + "\n" + row + "\n");
        Assert.Contains(report.Issues, i => i.LineNumber == 2 && i.Reason == reason);
    }

    [Fact]
    public void Header_and_line_endings()
    {
        var crlf = StageTableVerifier.Verify(StageTableRow.Header + "\r\n" + Tutorial + "\r\n" + Good + "\r\n");
        // This text also lacks a final line break, so the comparison covers both the kind of line
        // ending and a missing last one.
        var lf = StageTableVerifier.Verify(StageTableRow.Header + "\n" + Tutorial + "\n" + Good);
        // Line numbers are set to zero so that the records are compared by the content of their
        // rows alone.
        Assert.Equal(lf.Proofs.Select(p => p.Row with { LineNumber = 0 }), crlf.Proofs.Select(p => p.Row with { LineNumber = 0 }));
        Assert.Equal(2, crlf.Proofs.Count);

        var wrongHeader = StageTableVerifier.Verify("stage,hidden\n" + Tutorial);
        Assert.Contains(wrongHeader.Issues, i => i.LineNumber == 1 && i.Reason.StartsWith("header is", StringComparison.Ordinal));
    }

    [Fact]
    public void Hidden_bird_rows_are_replayed_with_birds_hidden()
    {
        StageTableRow row = StageTableParser.ParseLine("14,1,2,4,dbbbbeeididdieei,13,30", 2, out _)!;
        StageRowProof proof = StageTableVerifier.VerifyRow(row, 100_000, new List<StageTableIssue>())!;
        // Each replay gets a fresh deal, so neither can be affected by moves made in the other.
        Assert.True(StageTableVerifier.WinsWithHiddenBirds(row.Deal(out _)!, proof.Solution));
        // A solution that breaks the rules fails the replay: here the first move is taken away.
        Assert.False(StageTableVerifier.WinsWithHiddenBirds(row.Deal(out _)!, proof.Solution.Skip(1).ToList()));
    }

    [Fact]
    public void Sample_checks_every_row_up_to_the_bound_and_a_fixed_share_of_the_rest()
    {
        // Builds 41 rows: the tutorial and stages 2 to 41.
        string table = StageTableRow.Header + "\n" + Tutorial + "\n" +
                       string.Join("\n", Enumerable.Range(2, 40).Select(n => $"{n},0,2,4,abbaabab,12,30")) + "\n";
        var options = new StageVerifyOptions(AllRowsUpTo: 10, SampleCount: 5, Seed: 7);
        StageTableReport first = StageTableVerifier.Verify(table, options);
        StageTableReport again = StageTableVerifier.Verify(table, options);
        // Stages 1 to 10 are all proven, and 5 of the other 31 are sampled, which makes 15.
        Assert.Equal(15, first.Proofs.Count);
        // The same seed must pick the same stages, so a failure in a sampled run can be repeated.
        Assert.Equal(first.Proofs.Select(p => p.Row.StageNumber), again.Proofs.Select(p => p.Row.StageNumber));
        Assert.All(first.Proofs.Take(10), p => Assert.True(p.Row.StageNumber <= 10));
    }
}
