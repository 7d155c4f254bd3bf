namespace Vemko.Art;

/// <summary>
/// An animation's change to one part, in the part's own frame (relative to its parent, y up):
/// offsets add to the rest position, the rotation adds, scales and alpha multiply.
/// <see cref="Show"/> overrides the skin's visibility: 0 keeps it, +1 shows, −1 hides.
/// </summary>
public struct PartMotion
{
    // Motions are summed into these in place for every part of every rig each frame: plain fields.
#pragma warning disable CA1051
    public float Dx, Dy, Rotation, ScaleX, ScaleY, Alpha;
    public sbyte Show;
#pragma warning restore CA1051

    public static PartMotion Identity => new() { ScaleX = 1, ScaleY = 1, Alpha = 1 };

    public void Move(float dx, float dy) { Dx += dx; Dy += dy; }
    public void Turn(float degrees) => Rotation += degrees;
    public void Scale(float sx, float sy) { ScaleX *= sx; ScaleY *= sy; }
}

/// <summary>Fills the motions of every part for one moment of an animation. Must not allocate.</summary>
/// <param name="time">seconds since the animation started, already wrapped or clamped by the caller</param>
/// <param name="seed">the per-instance phase in [0, 1)</param>
public delegate void RigMotion(float time, float seed, Span<PartMotion> parts);
