using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>One live particle; in local space its position and velocity are in the emitter's frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
}

/// <summary>The particles of one emitter.</summary>
public sealed class ParticleCloud
{
    public ParticleCloud(SimulationSpace space) => Space = space;

    public SimulationSpace Space { get; }
    public List<Particle> Particles { get; } = new();
    /// <summary>Fraction of a particle owed by the emission rate, carried to the next frame.</summary>
    public float EmissionDebt { get; set; }
}

/// <summary>
/// Moves the scene's sparks. Purely visual, so the host keeps it: emitters only say how many
/// particles to emit and how; the game never reads them back. Particles fly out in a cone
/// around the emitter's up, fall under gravity and fade over their lifetime. Local-space
/// particles ride along with the emitter; world-space ones stay where they were emitted.
/// </summary>
public sealed class ParticleSimulator
{
    /// <summary>Most live particles per emitter; emission pauses at the limit.</summary>
    public const int MaxPerEmitter = 1000;

    private readonly Dictionary<ParticleEmitter, ParticleCloud> clouds = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEmitter> gone = new();
    private readonly HashSet<ParticleEmitter> seen = new(ReferenceEqualityComparer.Instance);
    private readonly ComponentList<ParticleEmitter> emitters = new();
    private readonly Random random;

    public ParticleSimulator(int seed = 1) => random = new Random(seed);

    public Dictionary<ParticleEmitter, ParticleCloud> Clouds => clouds;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in clouds.Values) n += c.Particles.Count;
            return n;
        }
    }

    /// <summary>Advances every emitter of the scene by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(Scene? scene, float dt)
    {
        seen.Clear();
        if (scene != null)
            foreach (var e in emitters.Of(scene))
            {
                if (!e.IsActiveAndEnabled) continue;
                seen.Add(e);
                if (!clouds.TryGetValue(e, out var cloud) || cloud.Space != e.SimulationSpace)
                    clouds[e] = cloud = new ParticleCloud(e.SimulationSpace);
                Advance(e, cloud, dt);
                Emit(e, cloud, dt);
            }
        // A switched-off or destroyed emitter takes its particles with it.
        foreach (var e in clouds.Keys)
            if (!seen.Contains(e)) gone.Add(e);
        foreach (var e in gone) clouds.Remove(e);
        gone.Clear();
    }

    /// <summary>Where a particle is in the world now.</summary>
    public static Vector3 WorldPosition(ParticleEmitter e, ParticleCloud cloud, in Particle p) =>
        cloud.Space == SimulationSpace.Local ? e.Transform.TransformPoint(p.Position) : p.Position;

    private static void Advance(ParticleEmitter e, ParticleCloud cloud, float dt)
    {
        var gravity = new Vector3(0, -e.Gravity, 0);
        if (cloud.Space == SimulationSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(e.Transform.Rotation));
        var list = cloud.Particles;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            list[i] = p;
        }
    }

    private void Emit(ParticleEmitter e, ParticleCloud cloud, float dt)
    {
        if (e.Rate <= 0 || e.StartLifetime <= 0) return;
        cloud.EmissionDebt += e.Rate * dt;
        int n = (int)cloud.EmissionDebt;
        cloud.EmissionDebt -= n;
        n = Math.Min(n, MaxPerEmitter - cloud.Particles.Count);
        for (int i = 0; i < n; i++)
        {
            var dir = ConeDirection(e.ConeAngle);
            var p = new Particle { Life = e.StartLifetime, Age = 0 };
            if (cloud.Space == SimulationSpace.Local)
            {
                p.Position = Vector3.Zero;
                p.Velocity = dir * e.StartSpeed;
            }
            else
            {
                p.Position = e.Transform.Position;
                p.Velocity = Vector3.Transform(dir, e.Transform.Rotation) * e.StartSpeed;
            }
            cloud.Particles.Add(p);
        }
    }

    /// <summary>A random unit vector within <paramref name="halfAngleDegrees"/> of local +y, uniform over the cap.</summary>
    private Vector3 ConeDirection(float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad);
        float cos = 1 - (float)random.NextDouble() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = (float)random.NextDouble() * MathF.PI * 2;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }
}
