/*
 * Runs two parsed rows through the difficulty chart, first the measuring and then the drawing, and
 * checks the numbers and the size of the decoded PNG.
 */
using SkiaSharp;
using Vemko.Rules;
using Vemko.StageTool;
using Xunit;

namespace Vemko.Tests.StageTable;

public sealed class DifficultyChartTests
{
    [Fact]
    public void The_chart_measures_rows_and_draws_a_picture()
    {
        var rows = new[] { "1,0,0,4,aaaa,4,15", "2,0,2,4,cgeecgggecce,9,20" }
            .Select((line, i) => StageTableParser.ParseLine(line, i + 1, out _)!).ToArray();
        var measured = rows.Select(DifficultyChart.Measure).ToArray();
        // The tutorial is won in one move and counts two boards, although its row has four letters
        // and no empty board.
        Assert.Equal((1, 2), (measured[0].Moves, measured[0].Boards));
        Assert.True(measured[1].Shortest);
        // Twelve letters on boards of 4 make three colour boards, plus two empty ones.
        Assert.Equal(5, measured[1].Boards);
        Assert.True(measured[1].ShortestStates >= measured[1].Moves);

        string font = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSans-Bold.ttf");
        using var picture = SKBitmap.Decode(DifficultyChart.RenderPng(measured, font));
        Assert.Equal((1600, 1580), (picture.Width, picture.Height));
    }
}
