/*
 * Simulates a particle effect in a fixed-size array whose first _count slots are the living
 * particles. Play starts emission with a burst, then each Update adds particles by rate, ages and
 * moves the living ones and drops the expired. Updates are wanted until emission has ended and the
 * last particle is gone. Alive exposes the same array for drawing, with SizeOf giving each
 * particle's size.
 */
using System.Numerics;
using Vemko.Engine.Core;

namespace Vemko.Engine.Views;

/// <summary>How a particle system emits and moves its particles. Distances in canvas units, times in seconds.</summary>
public sealed record ParticleSettings
{
    public string Sprite { get; init; } = "Image/Particle/puff";
    public int Burst { get; init; } = 12;
    public float RatePerSecond { get; init; }
    public float Duration { get; init; } = 0.1f;
    public bool Loop { get; init; }
    public float LifetimeMin { get; init; } = 0.4f;
    public float LifetimeMax { get; init; } = 0.8f;
    public float SpeedMin { get; init; } = 60f;
    public float SpeedMax { get; init; } = 160f;
    /// <summary>Emission cone: centre direction and spread, degrees (0 = right, 90 = up).</summary>
    public float Direction { get; init; } = 90f;
    public float Spread { get; init; } = 360f;
    public float Gravity { get; init; } = -200f;
    public float Drag { get; init; } = 1.5f;
    public float SizeStart { get; init; } = 24f;
    public float SizeEnd { get; init; } = 4f;
    public float SpinMax { get; init; } = 180f;
    /// <summary>
    /// Needs at least one entry, because each new particle picks its colour by index.
    /// </summary>
    public uint[] Colors { get; init; } = { 0xFFFFFFFF };
    public float EmitRadius { get; init; } = 10f;
    public int MaxParticles { get; init; } = 64;
}

// A particle is stepped and drawn in place, in arrays, every frame: plain fields, no copies through properties.
#pragma warning disable CA1051
public struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Lifetime, Rotation, Spin;
    public uint Color;
}
#pragma warning restore CA1051

/// <summary>A particle effect; simulated by the engine (deterministic under the host's random), drawn by the host.</summary>
public sealed class Particles : Component
{
    private Particle[] _particles;
    private int _count;
    private float _elapsed, _emitDebt;
    private bool _emitting;

    public ParticleSettings Settings { get; private set; }
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _count);
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;

    public Particles(ParticleSettings settings)
    {
        Settings = settings;
        // The capacity is fixed here, with at least one slot even when MaxParticles is zero or
        // negative.
        _particles = new Particle[Math.Max(1, settings.MaxParticles)];
    }

    public void Play()
    {
        _emitting = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(Settings.Burst);
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>
    /// Deactivation discards living particles as well as stopping emission, so reactivating the
    /// view shows nothing until Play is called again.
    /// </summary>
    protected internal override void OnActiveChanged(bool active) { if (!active) { _emitting = false; _count = 0; } }

    public override bool WantsUpdate => IsPlaying;

    public override void Update(float dt)
    {
        var s = Settings;
        if (_emitting)
        {
            _elapsed += dt;
            if (s.RatePerSecond > 0)
            {
                // The fraction of a particle left over is carried to the next frame. At 30 per
                // second and 0.016 s frames the debt grows by 0.48, so the third frame reaches
                // 1.44, emits one and keeps 0.44.
                _emitDebt += s.RatePerSecond * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            // Checked after emission, so the frame that crosses Duration still emits for its whole
            // dt. A looping system emits until stopped, but its burst is not repeated.
            if (!s.Loop && _elapsed >= s.Duration) _emitting = false;
        }
        // Floored at zero so that a large Drag * dt stops a particle instead of reversing it.
        float drag = MathF.Max(0, 1 - s.Drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // The last living particle fills the freed slot and i stays put, so the moved one is
            // still stepped this frame. Order in the array is therefore not stable.
            if (p.Age >= p.Lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity = p.Velocity * drag + new Vector2(0, s.Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Emit(int n)
    {
        var s = Settings;
        var rng = ViewEngine.TryCurrent?.Random ?? Fallback;
        // Particles that do not fit are dropped, not queued for later.
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            // Half the spread lies on each side of the centre: Direction 90 with Spread 60 gives
            // 60 to 120 degrees.
            float dir = (s.Direction + rng.Range(-s.Spread / 2, s.Spread / 2)) * MathF.PI / 180f;
            float speed = rng.Range(s.SpeedMin, s.SpeedMax);
            // The order of the random draws is part of the result: reordering them changes the
            // effect produced from the same random sequence.
            float ang = rng.Range(0f, MathF.PI * 2), rad = rng.Range(0f, s.EmitRadius);
            _particles[_count++] = new Particle
            {
                Position = new Vector2(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad),
                Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
                Lifetime = rng.Range(s.LifetimeMin, s.LifetimeMax),
                Rotation = rng.Range(0f, 360f),
                Spin = rng.Range(-s.SpinMax, s.SpinMax),
                Color = s.Colors[rng.Range(0, s.Colors.Length)],
            };
        }
    }

    /// <summary>
    /// Used when there is no current view engine; its sequence is shared by all instances.
    /// </summary>
    private static readonly GameRandom Fallback = new(1);

    /// <summary>Size of a particle at its age, canvas units.</summary>
    public float SizeOf(in Particle p) => Settings.SizeStart + (Settings.SizeEnd - Settings.SizeStart) * (p.Age / p.Lifetime);
}
