namespace Kestrova.Platform.Effects;

/// <summary>
/// Every particle of a scene in one fixed array: nothing is allocated while playing, and when the pool is full a new
/// particle is dropped (the effects are decoration, the cap is the frame budget).
/// </summary>
public sealed class ParticlePool
{
    public const int Capacity = 600;
    private readonly Particle[] _items = new Particle[Capacity];

    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Alive => _items.AsSpan(0, Count);

    public bool Spawn(in Particle particle)
    {
        if (Count == Capacity || particle.Life <= 0f) return false;
        _items[Count++] = particle;
        return true;
    }

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < Count;)
        {
            ref var p = ref _items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _items[i] = _items[--Count];
                continue;
            }
            p.Velocity.Y -= p.Gravity * dt;
            p.Velocity *= 1f / (1f + p.Drag * dt);
            p.Position += p.Velocity * dt;
            if (p.Position.Y < p.Floor)
            {
                p.Position.Y = p.Floor;
                p.Velocity = default;
            }
            i++;
        }
    }

    public void Clear() => Count = 0;
}
