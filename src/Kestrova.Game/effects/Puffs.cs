using System.Numerics;
using Kestrova.Platform.Effects;
using Kestrova.Platform.Render;

namespace Kestrova.Effects;

/// <summary>The particles each effect is made of: how they fly, grow and fade.</summary>
public static class Puffs
{
    private const float G = 9.81f;
    private static readonly Color SmokeColor = Color.Hex("#b9bcc0").WithAlpha(0.6f), DustColor = Color.Hex("#c2ad86").WithAlpha(0.45f),
        MudColor = Color.Hex("#4a3823"), SplashColor = Color.Hex("#d6e4e4").WithAlpha(0.8f);
    private static readonly Color[] SparkColors = [Color.Hex("#fff4c2"), Color.Hex("#ffd25a"), Color.Hex("#ff9a2e")];

    /// <summary>Tyre smoke: a soft puff that rises a little, spreads and fades.</summary>
    public static void Smoke(ParticlePool pool, Random r, Vector3 at, Vector3 carVelocity, float strength) => pool.Spawn(new Particle
    {
        Position = at + Jitter(r, 0.15f) with { Y = 0f } + new Vector3(0, 0.15f, 0),
        Velocity = carVelocity * 0.15f + Jitter(r, 0.4f) + new Vector3(0, 0.5f + 0.3f * (float)r.NextDouble(), 0),
        Color = SmokeColor.WithAlpha(SmokeColor.A * Math.Clamp(strength, 0.3f, 1f)),
        Size = 0.22f, Growth = 0.9f, Life = 1.1f + 0.5f * (float)r.NextDouble(), Drag = 1.5f, Floor = at.Y,
    });

    /// <summary>Dust off dry ground: lower and browner than smoke.</summary>
    public static void Dust(ParticlePool pool, Random r, Vector3 at, Vector3 carVelocity) => pool.Spawn(new Particle
    {
        Position = at + new Vector3(0, 0.1f, 0),
        Velocity = carVelocity * 0.1f + Jitter(r, 0.5f) + new Vector3(0, 0.35f, 0),
        Color = DustColor, Size = 0.2f, Growth = 0.7f, Life = 1.2f + 0.6f * (float)r.NextDouble(), Drag = 2f, Floor = at.Y,
    });

    /// <summary>A clod of mud flung up behind the tyre; it falls back to the ground.</summary>
    public static void Mud(ParticlePool pool, Random r, Vector3 at, Vector3 back, float speed) => pool.Spawn(new Particle
    {
        Position = at + new Vector3(0, 0.12f, 0),
        Velocity = back * (0.3f * speed + 1f) * (0.5f + 0.5f * (float)r.NextDouble()) + Jitter(r, 0.9f)
            + new Vector3(0, 1.5f + 2f * (float)r.NextDouble(), 0),
        Color = MudColor.Scaled(0.8f + 0.4f * (float)r.NextDouble()), Size = 0.05f + 0.04f * (float)r.NextDouble(),
        Life = 0.9f, Gravity = G, Drag = 0.4f, Floor = at.Y + 0.02f,
    });

    /// <summary>A spray of drops and a white burst where a car meets water.</summary>
    public static void Splash(ParticlePool pool, Random r, Vector3 at, Vector3 push, float speed, float floor)
    {
        int drops = Math.Clamp((int)(speed * 4f), 6, 40);
        for (int i = 0; i < drops; i++)
            pool.Spawn(new Particle
            {
                Position = at + Jitter(r, 0.3f),
                Velocity = push * 0.4f + Jitter(r, 1.2f + speed * 0.15f) + new Vector3(0, 2f + speed * 0.25f * (float)r.NextDouble(), 0),
                Color = SplashColor, Size = 0.05f + 0.05f * (float)r.NextDouble(), Life = 0.7f + 0.3f * (float)r.NextDouble(),
                Gravity = G, Drag = 0.5f, Floor = floor,
            });
        pool.Spawn(new Particle
        {
            Position = at, Velocity = new Vector3(0, 0.6f, 0), Color = SplashColor.WithAlpha(0.5f),
            Size = 0.3f, Growth = 1.4f, Life = 0.6f, Drag = 2f, Floor = at.Y,
        });
    }

    /// <summary>A knock of sparks flying out from a hard hit, carried on at <paramref name="carried"/> (most of the car's speed).</summary>
    public static void Sparks(ParticlePool pool, Random r, Vector3 at, Vector3 carried, Vector3 away, float speed, float floor)
    {
        int count = Math.Clamp((int)(speed * 3f), 8, 48);
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(away * 0.8f + Jitter(r, 1f) + new Vector3(0, 0.6f, 0));
            pool.Spawn(new Particle
            {
                Position = at,
                Velocity = carried + dir * (2.5f + (float)r.NextDouble() * (2f + speed * 0.4f)),
                Color = SparkColors[r.Next(SparkColors.Length)], Size = 0.025f + 0.02f * (float)r.NextDouble(),
                Life = 0.3f + 0.35f * (float)r.NextDouble(), Gravity = G, Drag = 1f, Floor = floor, Glows = true,
            });
        }
    }

    private static Vector3 Jitter(Random r, float size) =>
        new(((float)r.NextDouble() * 2f - 1f) * size, ((float)r.NextDouble() * 2f - 1f) * size, ((float)r.NextDouble() * 2f - 1f) * size);
}
