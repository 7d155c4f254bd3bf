using System.Numerics;
using Raylib_cs;

namespace Vemko.Desktop.Rendering;

/// <summary>
/// A short notice near the bottom of the canvas when the mute key is pressed: a speaker with sound waves, or crossed
/// out. Drawn by the window over the game, so it needs no words and changes nothing the game knows.
/// </summary>
internal sealed class SoundToast
{
    private const float Shown = 1.6f, FadeOut = 0.35f;
    private float _left;
    private bool _muted;

    public void Show(bool muted) { _muted = muted; _left = Shown; }

    public void Advance(float dt) { if (_left > 0) _left = MathF.Max(0, _left - dt); }

    public void Draw(ViewRenderer renderer)
    {
        if (_left <= 0) return;
        float a = MathF.Min(1f, _left / FadeOut);
        float s = renderer.Scale;
        Vector2 c = renderer.CanvasToWindow(new Vector2(0, -470));
        Color Fade(byte r, byte g, byte b, byte alpha) => new(r, g, b, (byte)(alpha * a));

        var panel = new Rectangle(c.X - 80 * s, c.Y - 55 * s, 160 * s, 110 * s);
        Raylib.DrawRectangleRounded(panel, 0.35f, 12, Fade(20, 24, 38, 190));
        var ink = Fade(255, 255, 255, 240);
        // The speaker: a box and its cone, left of the centre.
        var o = new Vector2(c.X - 22 * s, c.Y);
        Raylib.DrawRectangleRec(new Rectangle(o.X - 26 * s, o.Y - 12 * s, 16 * s, 24 * s), ink);
        Raylib.DrawTriangle(new Vector2(o.X - 12 * s, o.Y - 12 * s), new Vector2(o.X - 12 * s, o.Y + 12 * s), new Vector2(o.X + 10 * s, o.Y + 30 * s), ink);
        Raylib.DrawTriangle(new Vector2(o.X - 12 * s, o.Y - 12 * s), new Vector2(o.X + 10 * s, o.Y + 30 * s), new Vector2(o.X + 10 * s, o.Y - 30 * s), ink);
        var right = new Vector2(c.X + 30 * s, c.Y);
        if (_muted)
        {
            var red = Fade(255, 110, 96, 255);
            float r = 15 * s, t = 7 * s;
            Raylib.DrawLineEx(right + new Vector2(-r, -r), right + new Vector2(r, r), t, red);
            Raylib.DrawLineEx(right + new Vector2(-r, r), right + new Vector2(r, -r), t, red);
        }
        else
        {
            // Two waves; raylib's angles run clockwise from the +x axis on screen.
            Raylib.DrawRing(o, 24 * s, 30 * s, -50, 50, 16, ink);
            Raylib.DrawRing(o, 38 * s, 44 * s, -50, 50, 16, ink);
        }
    }
}
