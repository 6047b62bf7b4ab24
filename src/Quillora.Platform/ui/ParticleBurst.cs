using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>
/// A small burst of particles from the object's pivot: each flies outwards, slows under gravity
/// and fades over its life. Fixed capacity, no allocation while running.
/// </summary>
public sealed class ParticleBurst : Component
{
    private readonly Particle[] _particles = new Particle[Capacity];
    private int _count;

    public const int Capacity = 256;

    public float Speed { get; set; } = 900f;
    public float Gravity { get; set; } = -1800f;
    public float Life { get; set; } = 0.8f;
    public float Size { get; set; } = 18f;
    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Particles alive now; the first <see cref="Count"/> entries are valid.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int Count => _count;

    /// <summary>Spawns <paramref name="count"/> particles (fewer if the burst is full).</summary>
    public void Emit(int count)
    {
        if (count > 0 && _count < Capacity) Redraw();
        var rng = Engine.Random;
        for (int i = 0; i < count && _count < Capacity; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float s = Speed * rng.Range(0.4f, 1f);
            _particles[_count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s),
                Age = 0,
                Life = Life * rng.Range(0.7f, 1f),
                Size = Size * rng.Range(0.6f, 1.2f),
                Color = Color,
            };
        }
    }

    public void Clear()
    {
        if (_count > 0) Redraw();
        _count = 0;
    }

    protected internal override void Update()
    {
        if (_count == 0) return;
        // every live particle moves and fades, and the frame after the last goes is drawn without it
        Redraw();
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = p.Velocity with { Y = p.Velocity.Y + Gravity * dt };
            p.Position += p.Velocity * dt;
            p.Color = p.Color with { A = 1f - p.Age / p.Life };
            i++;
        }
    }

    protected internal override void OnDisable() => _count = 0;
}
