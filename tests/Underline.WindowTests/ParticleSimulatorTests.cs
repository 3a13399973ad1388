/*
 * Steps a ParticleSimulator by hand over a scene with a single emitter and reads the particles
 * back from its Clouds. The emitter starts with no speed and no gravity, so a test sees only the
 * motion it sets up. Time advances by the seconds handed to Step, which keeps the results
 * independent of the machine's speed.
 */
using System.Numerics;
using Underline.Desktop.Rendering;
using Underline.Platform;

namespace Underline.WindowTests;

public class ParticleSimulatorTests
{
    private static (Scene Scene, ParticleEmitter Emitter) Emitter(SimulationSpace space, float rate = 100)
    {
        var host = new HeadlessHost(s => s.Register(0, "sparks", _ => { }));
        var scene = host.Load(0);
        var obj = new GameObject(scene, "emitter");
        var e = obj.AddComponent(new ParticleEmitter { Rate = rate, StartLifetime = 1, StartSpeed = 0, Gravity = 0, SimulationSpace = space });
        return (scene, e);
    }

    private static List<Vector3> Positions(ParticleSimulator sim, ParticleEmitter e)
    {
        var cloud = sim.Clouds[e];
        // A particle's stored position depends on the emitter's simulation space; WorldPosition
        // makes both kinds comparable.
        return cloud.Particles.Select(p => ParticleSimulator.WorldPosition(e, cloud, p)).ToList();
    }

    [Fact(DisplayName = "The rate sets how many particles live: rate × lifetime once it has settled")]
    public void RateTimesLifetime()
    {
        var (scene, e) = Emitter(SimulationSpace.World, rate: 60);
        var sim = new ParticleSimulator();
        // 180 steps are 3 seconds, three times the lifetime, so births and deaths balance at about
        // 60 × 1 = 60. The range allows for particles right at the edge of a step.
        for (int i = 0; i < 180; i++) sim.Step(scene, 1f / 60);
        Assert.InRange(sim.Count, 58, 61);
    }

    [Theory(DisplayName = "Local-space particles move with their emitter; world-space ones stay where they were emitted")]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Spaces(SimulationSpace space, float expectedX)
    {
        var (scene, e) = Emitter(space);
        var sim = new ParticleSimulator();
        for (int i = 0; i < 5; i++) sim.Step(scene, 1f / 60);
        e.Transform.Position = new Vector3(5, 0, 0);
        // A step of zero seconds emits nothing at the new place, where a fresh particle would
        // spoil the world-space case.
        sim.Step(scene, 0);
        var xs = Positions(sim, e);
        Assert.NotEmpty(xs);
        Assert.All(xs, p => Assert.Equal(expectedX, p.X, 3));
    }

    [Fact(DisplayName = "Particles fly out within the cone around the emitter's up and fall under gravity")]
    public void ConeAndGravity()
    {
        var (scene, e) = Emitter(SimulationSpace.World);
        e.StartSpeed = 2;
        e.ConeAngle = 20;
        e.Transform.Rotation = MathX.Euler(0, 0, 90); // up now points along -x
        var sim = new ParticleSimulator();
        sim.Step(scene, 0.1f);
        sim.Step(scene, 0.05f);
        foreach (var p in sim.Clouds[e].Particles)
        {
            // A zero vector has no direction, and normalizing it would give NaN.
            if (p.Velocity == Vector3.Zero) continue;
            var dir = Vector3.Normalize(p.Velocity);
            // A larger dot product means a smaller angle; the extra degree over the cone's 20
            // absorbs rounding.
            Assert.True(Vector3.Dot(dir, new Vector3(-1, 0, 0)) > MathF.Cos(21 * MathX.Deg2Rad), $"{dir}");
        }
        // Gravity is switched on only now, so it could not bend the directions checked above. In
        // 0.1 s it takes 10 × 0.1 = 1 off the vertical speed, well past the 0.5 asked for.
        e.Gravity = 10;
        var before = sim.Clouds[e].Particles[0].Velocity.Y;
        sim.Step(scene, 0.1f);
        Assert.Contains(sim.Clouds[e].Particles, p => p.Velocity.Y < before - 0.5f);
    }

    [Fact(DisplayName = "Switching an emitter off takes its particles away")]
    public void SwitchedOff()
    {
        var (scene, e) = Emitter(SimulationSpace.World);
        var sim = new ParticleSimulator();
        sim.Step(scene, 0.5f);
        Assert.True(sim.Count > 0);
        e.GameObject.SetActive(false);
        // The particles are at most 0.51 s old and would live for 1 s, so they can only be gone
        // because the emitter is off.
        sim.Step(scene, 0.01f);
        Assert.Equal(0, sim.Count);
    }
}
