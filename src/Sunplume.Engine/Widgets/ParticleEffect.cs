using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>
/// A particle emitter simulated in game time. Particles are born at the emission rate (plus bursts)
/// and live for the lifetime; their paths follow from their birth number alone, so the same
/// frames give the same particles everywhere.
/// </summary>
public sealed class ParticleEffect : Component
{
    // live particles, oldest first, in a ring that grows to the most ever alive at once
    private (long Number, double Born)[] live = new (long, double)[16];
    private int head;
    private int count;
    private double carry;
    private long born;
    private double playedAt;

    public float EmissionRate { get; set; } = 20f;
    public float Lifetime { get; set; } = 1f;

    /// <summary>Seconds a Play emits for; 0 emits until Stop.</summary>
    public float Duration { get; set; }
    public int MaxParticles { get; set; } = 200;
    public float Speed { get; set; } = 80f;
    public float StartSize { get; set; } = 24f;

    /// <summary>Width over height of each particle; <see cref="StartSize"/> is its height.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int Burst { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Vector3 Gravity { get; set; }
    public int Depth { get; set; }
    public Material? Material { get; set; }

    /// <summary>Emitting; live particles finish their lives after Stop.</summary>
    public bool IsEmitting { get; private set; }

    public bool PlayOnAwake { get; set; }

    public int LiveCount => count;

    public override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        IsEmitting = true;
        playedAt = Owner.World.Clock.TimePrecise;
        if (Burst > 0) Emit(Burst);
    }

    public void Stop() => IsEmitting = false;

    public void Clear()
    {
        head = 0;
        count = 0;
        carry = 0;
    }

    public void Emit(int particles)
    {
        var now = Owner.World.Clock.TimePrecise;
        for (var i = 0; i < particles && count < MaxParticles; i++)
        {
            if (count == live.Length) Grow();
            live[(head + count) % live.Length] = (born++, now);
            count++;
        }
    }

    public override void Update()
    {
        var now = Owner.World.Clock.TimePrecise;
        while (count > 0 && now - live[head].Born >= Lifetime)
        {
            head = (head + 1) % live.Length;
            count--;
        }
        if (IsEmitting && Duration > 0 && now - playedAt + Sunplume.Engine.Time.GameClock.Tolerance >= Duration) IsEmitting = false;
        if (!IsEmitting) { carry = 0; return; }
        carry += EmissionRate * DeltaTime;
        var n = (int)carry;
        carry -= n;
        Emit(n);
    }

    /// <summary>Live particle <paramref name="index"/> (0 is the oldest, up to <see cref="LiveCount"/>): world position, age fraction 0..1 and size, for drawing.</summary>
    public (Vector3 Position, float Age, float Size) ParticleAt(int index)
    {
        var (number, bornAt) = live[(head + index) % live.Length];
        var age = (float)(Owner.World.Clock.TimePrecise - bornAt);
        var angle = Hash(number) * MathF.Tau;
        var speed = Speed * (0.5f + Hash(number * 7919 + 1));
        var velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * speed;
        var position = Owner.Position + velocity * age + Gravity * (0.5f * age * age);
        return (position, Lifetime > 0 ? age / Lifetime : 1, StartSize);
    }

    private void Grow()
    {
        var bigger = new (long, double)[live.Length * 2];
        for (var i = 0; i < count; i++) bigger[i] = live[(head + i) % live.Length];
        live = bigger;
        head = 0;
    }

    private static float Hash(long n)
    {
        ulong x = (ulong)n * 0x9E3779B97F4A7C15UL;
        x ^= x >> 29;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 32;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
