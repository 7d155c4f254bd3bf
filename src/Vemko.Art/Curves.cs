namespace Vemko.Art;

/// <summary>Small easing shapes for hand-made animation curves; all take seconds and return plain numbers.</summary>
internal static class Curves
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, smooth in between.</summary>
    public static float Smooth(float t, float a, float b)
    {
        if (b <= a) return t >= b ? 1 : 0;
        float x = Math.Clamp((t - a) / (b - a), 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Rises over [a, a+ramp], holds, falls over [b−ramp, b].</summary>
    public static float Window(float t, float a, float b, float ramp) =>
        Smooth(t, a, a + ramp) * (1 - Smooth(t, b - ramp, b));

    /// <summary>A single half-sine hump over [a, b], 0 outside.</summary>
    public static float Bump(float t, float a, float b)
    {
        if (t <= a || t >= b) return 0;
        return MathF.Sin(MathF.PI * (t - a) / (b - a));
    }

    /// <summary>1 inside [a, b), else 0.</summary>
    public static bool Inside(float t, float a, float b) => t >= a && t < b;

    public static float Wave(float t, float period, float phase = 0) => MathF.Sin(Tau * (t / period + phase));

    /// <summary>A damped spring settling from 1 to 0 after <paramref name="start"/>.</summary>
    public static float Spring(float t, float start, float frequency, float damping)
    {
        if (t < start) return 0;
        float x = t - start;
        return MathF.Exp(-damping * x) * MathF.Cos(Tau * frequency * x);
    }

    /// <summary>Height of a hop from a to b reaching <paramref name="height"/>: a parabola.</summary>
    public static float Hop(float t, float a, float b, float height)
    {
        if (t <= a || t >= b) return 0;
        float x = (t - a) / (b - a);
        return 4 * height * x * (1 - x);
    }
}
