/*
 * Lays out fields of many sizes and checks in canvas coordinates that no bird's box overlaps a
 * visible image or text of the bars. One test covers birds resting on every spot against both
 * bars, the other covers picked-up runs of the highest row against the top bar. Collect gathers
 * the obstacles, RectOf converts them to canvas boxes, and bird boxes are built from a local
 * origin and the scale measured there.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>No bird of any board layout the table deals — with or without the extra branch — sits under a bar's button or label.</summary>
public sealed class FieldLayoutTests : PlayFixture
{
    /// <summary>
    /// Yields 2 floors × 13 board counts × 2 = 52 layouts, with 2 to 14 colour boards beside the
    /// two empty ones.
    /// </summary>
    public static IEnumerable<object[]> Layouts()
    {
        // (colour boards, empty boards, floor, extra branch): every board count from 4 to 16, floors 4 and 5, plus the extra one.
        foreach (int floor in new[] { 4, 5 })
            for (int boards = 4; boards <= 16; boards++)
                foreach (bool extra in new[] { false, true })
                    yield return [boards - 2, 2, floor, extra];
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_bird_is_clear_of_the_bars(int colours, int empty, int floor, bool extra)
    {
        // Letters wrap after twelve, so with 14 colour boards the last two repeat a and b; board
        // positions are what matters here.
        string letters = string.Concat(Enumerable.Range(0, colours).Select(c => new string((char)('a' + c % 12), floor)));
        Table($"5,0,{empty},{floor},{letters},0,0");
        var m = Play(5);
        if (extra)
        {
            SaveLoadManager.SetItemBuy(Enums.ItemType.slot, floor);
            // Each use adds one spot, so floor uses bring the extra board to full size.
            for (int i = 0; i < floor; i++) m.OnSlot();
            Host.StepSeconds(1); // the field glides to its new place
        }
        // Confirms that the layout under test was really built; the extra board counts once
        // however many uses it took.
        Assert.Equal(colours + empty + (extra ? 1 : 0), m.Boards.mBoardCount);

        var ui = Host.Engine.Scenes.Active!.Root.Find("Canvas_UI")!;
        var obstacles = new List<(string, Rect)>();
        foreach (var bar in new[] { ui.Find("Top")!, ui.Find("Bottom")! })
            Collect(bar, v => { if (v.GetComponent<Image>() != null || v.GetComponent<Vemko.Engine.Views.Text>() != null) obstacles.Add((v.Path, RectOf(v, 0))); });

        foreach (var board in m.Boards.mBoardList.Values)
            foreach (var spot in board.mLandingPosList)
            {
                // Where a bird on this spot reaches, lifted as a picked-up run is.
                var centre = spot.LocalToCanvas(Vector2.Zero);
                // The canvas length of one local unit, which carries the scaling of the parents:
                // at 0.5, a bird's 46 units to each side become 23.
                var scale = spot.LocalToCanvas(Vector2.UnitY).Y - centre.Y;
                var bird = new Rect(centre.X - 46 * scale, centre.Y, centre.X + 46 * scale, centre.Y + (PlayFieldFit.BirdReach) * scale);
                foreach (var (path, r) in obstacles)
                    Assert.False(bird.Overlaps(r), $"a bird of board {board.View.Name} spot {spot.Name} at {bird} is under {path} at {r}");
            }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_picked_up_run_of_the_top_row_stays_clear_of_the_bars(int colours, int empty, int floor, bool extra)
    {
        // The rise is in world units, so it does not shrink with a field scaled down to fit many branches.
        string letters = string.Concat(Enumerable.Range(0, colours).Select(c => new string((char)('a' + c % 12), floor)));
        Table($"5,0,{empty},{floor},{letters},0,0");
        var m = Play(5);
        if (extra)
        {
            SaveLoadManager.SetItemBuy(Enums.ItemType.slot, floor);
            for (int i = 0; i < floor; i++) m.OnSlot();
            Host.StepSeconds(1);
        }
        var ui = Host.Engine.Scenes.Active!.Root.Find("Canvas_UI")!;
        var obstacles = new List<(string, Rect)>();
        Collect(ui.Find("Top")!, v => { if (v.GetComponent<Image>() != null || v.GetComponent<Vemko.Engine.Views.Text>() != null) obstacles.Add((v.Path, RectOf(v, 0))); });

        // Boards without birds are left out, since they have no run to lift.
        float topRow = m.Boards.mBoardList.Values.Where(b => b.mBirdDataList.Count > 0).Max(b => b.View.LocalPosition.Y);
        // Exact float equality works because topRow is copied from one of these same positions.
        // ToList fixes the boards to visit before the taps change anything.
        foreach (var (k, board) in m.Boards.mBoardList.Where(p => p.Value.mBirdDataList.Count > 0 && p.Value.View.LocalPosition.Y == topRow).ToList())
        {
            m.OnClick_Board(k);
            Host.StepSeconds(PreBoard.RiseSeconds + 0.1f);
            foreach (var d in board.mSelectList)
            {
                // The picture's feet (the rig's origin), then its body and tallest crest, at the top of its hover.
                var art = d.bird!.mSpineBird!.View;
                var foot = art.LocalToCanvas(Vector2.Zero);
                float scale = art.LocalToCanvas(Vector2.UnitY).Y - foot.Y;
                // A lifted bird bobs, so the distance still missing to its peak is added: one
                // caught 4 units below it is measured 4 units taller.
                float hoverLeft = PlayFieldFit.Hover - d.bird.mBird!.LocalPosition.Y;
                var bird = new Rect(foot.X - 46 * scale, foot.Y, foot.X + 46 * scale, foot.Y + (PlayFieldFit.ArtHeight + hoverLeft) * scale);
                foreach (var (path, r) in obstacles)
                    Assert.False(bird.Overlaps(r), $"a lifted bird of board {k} at {bird} is under {path} at {r}");
            }
            // A second tap on the same board puts the run down. Without it, and the wait for the
            // drop, the next board's tap would be taken as a move.
            m.OnClick_Board(k);
            Host.StepSeconds(PreBoard.DropSeconds + 0.1f);
        }
    }

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that merely share an edge do not overlap: 0 to 10
        /// and 10 to 20 are clear of each other.
        /// </summary>
        public bool Overlaps(Rect o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }

    private static Rect RectOf(View v, float grow)
    {
        var size = v.RectSize;
        // Local coordinates start at the pivot: a 100 × 40 view with its pivot at the centre has
        // corners (-50, -20) and (50, 20). Min and Max below keep the box upright if a negative
        // scale swaps them.
        var a = v.LocalToCanvas(-v.Pivot * size);
        var b = v.LocalToCanvas((Vector2.One - v.Pivot) * size);
        return new Rect(MathF.Min(a.X, b.X) - grow, MathF.Min(a.Y, b.Y) - grow, MathF.Max(a.X, b.X) + grow, MathF.Max(a.Y, b.Y) + grow);
    }

    private static void Collect(View v, Action<View> action)
    {
        // An inactive view hides its whole subtree, so the walk stops here. A view without area is
        // merely not reported, and its children are still visited.
        if (!v.ActiveSelf) return;
        if (v.RectSize is { X: > 0, Y: > 0 }) action(v);
        foreach (var c in v.Children) Collect(c, action);
    }
}
