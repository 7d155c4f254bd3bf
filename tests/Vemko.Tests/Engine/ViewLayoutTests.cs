/*
 * Checks where views land on the canvas and in the world when their parents are moved, turned,
 * scaled, stretched or given another pivot. Each test builds a small tree under the harness root,
 * then compares positions or sizes with numbers worked out by hand, or converts a position there
 * and back and expects the start again. xUnit makes a new instance for every test case, so each
 * one gets its own harness, and Dispose closes it afterwards.
 */
using System.Numerics;
using Xunit;

namespace Vemko.Tests.Engine;

public sealed class ViewLayoutTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The tolerance limits the length of the difference, not each axis by itself; rotations go
    /// through floating-point arithmetic, so exact equality would fail on rounding.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_of_a_rotated_scaled_parent_lands_where_the_transform_says()
    {
        var parent = EngineHarness.AddView(_h.Root, "branch", x: 100, y: 50);
        parent.Rotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = EngineHarness.AddView(parent, "bird", x: 10, y: 0);

        // (10, 0) scaled to (20, 0), turned a quarter to (0, 20), moved by the parent's (100, 50).
        Near(new Vector2(100, 70), child.CanvasPosition);
        // World units are canvas units divided by 100, so canvas (100, 70) is world (1.0, 0.7).
        Near(new Vector3(1.0f, 0.7f, 0), child.WorldPosition);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(2f, 0.5f, 30f)]
    [InlineData(-1f, 1f, 0f)]   // mirrored branch
    [InlineData(-1.5f, 0.75f, -135f)]
    [InlineData(0.25f, 3f, 270f)]
    public void World_and_local_positions_round_trip_under_scaled_rotated_parents(float scaleX, float scaleY, float rotation)
    {
        var grand = EngineHarness.AddView(_h.Root, "board", x: -80, y: 140);
        grand.Rotation = 15;
        grand.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var parent = EngineHarness.AddView(grand, "spot", x: 30, y: -45, width: 160, height: 60);
        parent.Pivot = new Vector2(0.2f, 0.8f);
        parent.LocalScale = new Vector3(scaleX, scaleY, 1);
        parent.Rotation = rotation;
        // Depth is set on both levels while every Z scale stays 1, so the depths simply add up: -2
        // + 0.5 gives the -1.5 expected below.
        parent.LocalPosition = parent.LocalPosition with { Z = -2 };
        var child = EngineHarness.AddView(parent, "bird", x: 33, y: 17);
        child.LocalPosition = child.LocalPosition with { Z = 0.5f };

        var world = child.WorldPosition;
        var twin = EngineHarness.AddView(parent, "twin");
        // Writing WorldPosition must undo exactly what reading it does. The twin has the same
        // parent as the child, so the same world position has to give it the same local position,
        // even where a negative scale mirrors the branch.
        twin.WorldPosition = world;
        Near(child.LocalPosition, twin.LocalPosition);
        Assert.Equal(-1.5f, world.Z, 5);

        var point = new Vector2(-12, 7);
        Near(point, parent.CanvasToLocal(parent.LocalToCanvas(point)));
        Near(child.CanvasPosition, parent.LocalToCanvas(child.PositionInParent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reparenting_while_keeping_the_world_position_keeps_the_place_on_screen(bool targetHasCornerPivot)
    {
        var from = EngineHarness.AddView(_h.Root, "from", x: -150, y: 200);
        from.LocalScale = new Vector3(1.5f, 1.5f, 1);
        from.Rotation = 20;
        var to = EngineHarness.AddView(_h.Root, "to", x: 120, y: -90, width: 300, height: 200);
        to.LocalScale = new Vector3(0.5f, 2f, 1);
        if (targetHasCornerPivot) to.Pivot = Vector2.Zero;
        var bird = EngineHarness.AddView(from, "bird", x: 40, y: -25);

        var screen = bird.CanvasPosition;
        var scale = bird.LossyScale;
        // The old parent scales by 1.5 both ways and is turned by 20 degrees, the new one scales
        // by 0.5 and 2 without a turn. The bird's own position and scale must therefore be
        // recalculated for its canvas position and LossyScale to stay the same.
        bird.SetParent(to, keepWorldPosition: true);

        Assert.Same(to, bird.Parent);
        Near(screen, bird.CanvasPosition);
        Near(scale, bird.LossyScale, 1e-5f);

        bird.SetParent(from, keepWorldPosition: false);
        // Without keepWorldPosition the local values found for the other parent are kept, so under
        // this one they lead to a different place.
        Assert.NotEqual(screen, bird.CanvasPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 40f)]
    [InlineData(-5f, 0f, 0f, -15f)] // bleeding past the edges
    public void Stretched_anchors_fill_the_parent_minus_the_insets(float left, float bottom, float right, float top)
    {
        var parent = EngineHarness.AddView(_h.Root, "popup", x: 50, y: -30, width: 400, height: 300);
        var panel = parent.AddChild("panel").Stretch(left, bottom, right, top);

        // With insets 10, 20, 30, 40 the size is 400 - 40 = 360 by 300 - 60 = 240, and the centre
        // moves by half the difference of opposite insets, from (50, -30) to (40, -40). A negative
        // inset makes the panel larger than its parent.
        Assert.Equal(new Vector2(400 - left - right, 300 - bottom - top), panel.RectSize);
        Near(new Vector2(50 + (left - right) / 2, -30 + (bottom - top) / 2), panel.CanvasPosition);

        var inner = panel.AddChild("inner").Stretch(5, 5, 5, 5);
        // With the pivot in the lower left corner, the position reported is that corner. For the
        // second row it is 50 - 200 + 10 + 5 = -135 and -30 - 150 + 20 + 5 = -155.
        inner.Pivot = Vector2.Zero;
        Assert.Equal(panel.RectSize - new Vector2(10, 10), inner.RectSize);
        Near(new Vector2(50 - 200 + left + 5, -30 - 150 + bottom + 5), inner.CanvasPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 100f, true)]   // the pivot corner
    [InlineData(0f, 0f, 150f, 120f, true)]   // the far corner
    [InlineData(0f, 0f, 125f, 110f, true)]
    [InlineData(0f, 0f, 99f, 110f, false)]
    [InlineData(0f, 0f, 151f, 110f, false)]
    [InlineData(0f, 0f, 125f, 121f, false)]
    [InlineData(0f, 0f, 75f, 90f, false)]    // where a centred rectangle would be
    [InlineData(1f, 1f, 75f, 90f, true)]
    [InlineData(1f, 1f, 101f, 90f, false)]
    [InlineData(1f, 0.5f, 51f, 109f, true)]
    [InlineData(1f, 0.5f, 51f, 111f, false)]
    public void ContainsCanvasPoint_measures_the_rectangle_from_its_pivot(float pivotX, float pivotY, float x, float y, bool inside)
    {
        // The pivot stays at (100, 100) and the 50 by 20 rectangle shifts around it: pivot (0, 0)
        // covers x 100 to 150 and y 100 to 120, pivot (1, 1) covers 50 to 100 and 80 to 100, and
        // pivot (1, 0.5) covers 50 to 100 and 90 to 110. Edges count as inside.
        var view = EngineHarness.AddView(_h.Root, "tile", x: 100, y: 100, width: 50, height: 20);
        view.Pivot = new Vector2(pivotX, pivotY);

        Assert.Equal(inside, view.ContainsCanvasPoint(new Vector2(x, y)));
    }
}
