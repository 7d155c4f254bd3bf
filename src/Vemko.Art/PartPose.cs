namespace Vemko.Art;

/// <summary>
/// Where one rig part is drawn this frame. Units are canvas units (720×1280 reference), y up;
/// the position is the part's pivot relative to the rig origin, the rotation is in degrees counter-clockwise
/// around that pivot, and the scale is applied around it too.
/// </summary>
public readonly struct PartPose
{
    // A value read for every part drawn each frame; read-only fields of a read-only struct change nothing a property would guard.
#pragma warning disable CA1051
    public readonly float X, Y;
    public readonly float Rotation;
    public readonly float ScaleX, ScaleY;
    public readonly float Alpha;
    public readonly bool Visible;
#pragma warning restore CA1051

    public PartPose(float x, float y, float rotation, float scaleX, float scaleY, float alpha, bool visible)
    {
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY; Alpha = alpha; Visible = visible;
    }

    public static PartPose Rest(float x, float y, bool visible = true) => new(x, y, 0, 1, 1, 1, visible);

    public override string ToString() =>
        $"({X:0.##}, {Y:0.##}) rot {Rotation:0.##} scale {ScaleX:0.##}×{ScaleY:0.##} alpha {Alpha:0.##}{(Visible ? "" : " hidden")}";
}
