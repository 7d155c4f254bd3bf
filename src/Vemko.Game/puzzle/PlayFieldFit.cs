using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.Puzzle;

/// <summary>
/// Keeps every bird of the play field clear of the bars: the boards keep their places relative to the field, and the
/// field's camera view is moved down (and, only when that is not enough, scaled down) so that the highest bird —
/// lifted, as a picked-up run is — ends under the lowest button or label of the top bar and the lowest branch above
/// the bottom bar. A picked-up run rises by a distance in world units, which the field's scale does not shrink, so
/// a field scaled down for many branches is also placed low enough for its top row's lifted birds. A change during
/// play (the extra branch) glides there; a new stage is placed at once.
/// </summary>
public sealed class PlayFieldFit : Behaviour
{
    /// <summary>How far a bird reaches above its spot: its body, a crest above it, and the lift of a picked-up run.</summary>
    public const float BirdReach = 92f + 16f + 80f;
    /// <summary>
    /// A lifted bird's picture above its view's origin, at the bird's own scale: the art stands at the middle of the
    /// bird's 92-unit box (46 up), the hover of a picked-up bird takes it 9 higher, and body and the tallest crest
    /// reach 124 above its feet.
    /// </summary>
    public const float ArtFeet = 46f, Hover = 9f, ArtHeight = 124f;
    /// <summary>The rise of a picked-up run, in canvas units whatever the field's scale.</summary>
    public const float Lift = PreBoard.RiseHeight / View.WorldUnitsPerCanvasUnit;
    /// <summary>How far a branch and its leaves reach below the board's line.</summary>
    public const float BranchReach = 48f;
    /// <summary>Air between the field and the bars.</summary>
    public const float Margin = 8f;

    private readonly View _field;
    private readonly View[] _bars;
    private Vector2 _target = new(0, 1); // (offset y, scale)
    private bool _gliding;

    public PlayFieldFit(View field, params View[] bars)
    {
        _field = field;
        _bars = bars;
    }

    /// <summary>Computes where the field must sit for the boards it holds now; moves it there at once or glides.</summary>
    public void Fit(bool glide)
    {
        _target = Target();
        _gliding = glide;
        if (!glide) Apply(_target);
    }

    protected override void Tick(float dt)
    {
        if (!_gliding) return;
        var now = new Vector2(View.LocalPosition.Y, View.LocalScale.Y);
        var next = Vector2.Lerp(now, _target, 1f - MathF.Exp(-12f * dt));
        if (Vector2.Distance(next, _target) < 0.25f) { next = _target; _gliding = false; }
        Apply(next);
    }

    private void Apply(Vector2 placement)
    {
        View.LocalPosition = View.LocalPosition with { Y = placement.X };
        View.LocalScale = new Vector3(placement.Y, placement.Y, 1);
    }

    /// <summary>The (offset, scale) that fits the boards' reach between the bars; (0, 1) when it already fits.</summary>
    internal Vector2 Target()
    {
        // Two reaches upward: every bird's with the lift counted at the field's scale, and the lifted run's with the
        // lift unscaled, as it really rises (above the first spot of its board).
        float top = float.NegativeInfinity, lifted = float.NegativeInfinity, bottom = float.PositiveInfinity;
        foreach (var board in _field.Children)
        {
            if (!board.ActiveSelf || board.GetComponent<PreBoard>() is not { } model) continue;
            float y = _field.PositionInParent.Y + board.LocalPosition.Y;
            bottom = MathF.Min(bottom, y - BranchReach);
            foreach (var spot in model.mLandingPosList) top = MathF.Max(top, y + spot.LocalPosition.Y + BirdReach);
            if (model.mLandingPosList.Count > 0) lifted = MathF.Max(lifted, y + model.mLandingPosList[0].LocalPosition.Y);
        }
        lifted += BirdScale() * (ArtFeet + Hover + ArtHeight);
        if (float.IsInfinity(top)) return new Vector2(0, 1);

        var (ceiling, floor) = FreeBand();
        float room = ceiling - floor;
        float highest = MathF.Max(top, lifted + Lift);
        if (highest - bottom <= room)
        {
            // Fits at full size: move only as far as needed, down from the top bar or up from the bottom one.
            float offset = highest > ceiling ? ceiling - highest : bottom < floor ? floor - bottom : 0;
            return new Vector2(offset, 1);
        }
        // The largest scale at which both reaches fit, hung from the top bar by the one that binds.
        float scale = room / (top - bottom);
        if (lifted > bottom) scale = MathF.Min(scale, MathF.Max(0, room - Lift) / (lifted - bottom));
        return new Vector2(MathF.Min(ceiling - top * scale, ceiling - Lift - lifted * scale), scale);
    }

    /// <summary>The largest scale of a bird on the field (crowded stages deal them smaller); 1 with none.</summary>
    private float BirdScale()
    {
        float scale = 0;
        foreach (var board in _field.Children)
            if (board.ActiveSelf && board.GetComponent<PreBoard>() is { } model)
                foreach (var d in model.mBirdDataList)
                    if (d.bird != null) scale = MathF.Max(scale, d.bird.View.LocalScale.Y);
        return scale > 0 ? scale : 1;
    }

    /// <summary>The lowest bottom edge of what the top bar shows and the highest top edge of the bottom bar's, in canvas units.</summary>
    private (float Ceiling, float Floor) FreeBand()
    {
        float ceiling = Engine.GameEngine.CanvasHeight / 2, floor = -Engine.GameEngine.CanvasHeight / 2;
        foreach (var bar in _bars)
        {
            if (!bar.ActiveInHierarchy) continue;
            bool isTop = bar.CanvasCentre.Y > 0;
            Visit(bar, v =>
            {
                if (v.GetComponent<Image>() == null && v.GetComponent<Text>() == null) return;
                var size = v.RectSize;
                if (size.X <= 0 || size.Y <= 0) return;
                var a = v.LocalToCanvas(-v.Pivot * size);
                var b = v.LocalToCanvas((Vector2.One - v.Pivot) * size);
                if (isTop) ceiling = MathF.Min(ceiling, MathF.Min(a.Y, b.Y));
                else floor = MathF.Max(floor, MathF.Max(a.Y, b.Y));
            });
        }
        return (ceiling - Margin, floor + Margin);
    }

    private static void Visit(View v, Action<View> action)
    {
        if (!v.ActiveSelf) return;
        action(v);
        foreach (var c in v.Children) Visit(c, action);
    }
}
