/*
 * Drives particle systems through a headless host and checks emission, ageing, motion and colour
 * frame by frame. Effect builds a quiet system whose settings a test overrides in a callback; the
 * test then calls Play, steps the host and reads ParticleCount and Particles. Emission and life
 * are separate states: IsEmitting ends with the duration or with Stop, while IsPlaying lasts until
 * the last particle is gone. Unless a test sets FrameDelta, sixty steps make one second.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Platform.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A still system: no rate, nothing on awake, long-lived particles that stay put.</summary>
    private ParticleSystem Effect(Action<ParticleSystem>? configure = null)
    {
        var fx = host.World.CreateObject("Fx");
        // The object stays inactive until the settings and the callback have been applied. Were it
        // active when the component is added, the system could start before PlayOnAwake and the
        // bursts are set.
        fx.SetActive(false);
        var system = fx.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.StartLifetime = 10f;
        system.StartSpeed = 0f;
        system.Duration = 1f;
        system.Loop = false;
        configure?.Invoke(system);
        fx.SetActive(true);
        return system;
    }

    [Theory]
    [InlineData(1, 256, 1)]
    [InlineData(25, 256, 25)]
    [InlineData(50, 30, 30)] // never more than the slots
    public void BurstEmitsExactlyItsCount(int burst, int maxParticles, int expected)
    {
        var system = Effect(s =>
        {
            s.MaxParticles = maxParticles;
            s.Bursts.Add(new ParticleBurst(0f, burst));
        });
        system.Play();

        host.Step();
        Assert.Equal(expected, system.ParticleCount);
        // Two seconds run past the duration of 1 but not the lifetime of 10, so a changed count
        // would mean that the burst fired again or that particles were lost.
        host.StepSeconds(2f);
        Assert.Equal(expected, system.ParticleCount);
        // Particles covers the live ones only, not all MaxParticles slots.
        Assert.Equal(expected, system.Particles.Length);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void LoopingBurstFiresOncePerCycle(float frameDelta)
    {
        var system = Effect(s =>
        {
            s.Loop = true;
            s.Bursts.Add(new ParticleBurst(0.2f, 5));
        });
        system.Play();
        host.FrameDelta = frameDelta;

        // At 0.3 s a frame this is 8 steps, or 2.4 s. No frame then ends on 0.2, and the step from
        // 0.9 to 1.2 crosses the loop's end, yet the burst must be neither skipped nor doubled: 3
        // x 5 = 15.
        host.Step((int)MathF.Round(2.5f / frameDelta)); // cycles at 0.2, 1.2 and 2.2 s

        Assert.Equal(15, system.ParticleCount);
    }

    [Fact]
    public void RateEmitsSteadilyOverTime()
    {
        var system = Effect(s =>
        {
            s.Loop = true;
            s.RateOverTime = 30f;
        });
        system.Play();

        host.StepSeconds(1f);

        // One particle either way is allowed for where the fractions of a particle fall at the
        // ends of the second.
        Assert.InRange(system.ParticleCount, 29, 31);
    }

    [Fact]
    public void LifetimeRemovesParticlesAndThenTheSystemStopsPlaying()
    {
        var system = Effect(s =>
        {
            s.StartLifetime = 0.5f;
            s.Duration = 0.1f;
            s.Bursts.Add(new ParticleBurst(0f, 10));
        });
        system.Play();

        // At 0.4 s the duration of 0.1 is over but the particles, which live 0.5 s, are not; at
        // 0.6 s both are.
        host.StepSeconds(0.4f);
        Assert.Equal(10, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void ColourOverLifetimeMultipliesTheStartColourByAge()
    {
        var system = Effect(s =>
        {
            s.StartLifetime = 1f;
            // White leaves the product equal to the gradient, so the values below can be read
            // straight from it.
            s.StartColor = new Color(1f, 1f, 1f, 1f);
            s.ColorOverLifetime = Gradient.Between(Color.Red, Color.Blue.WithAlpha(0f));
            s.Bursts.Add(new ParticleBurst(0f, 3));
        });
        system.Play();

        host.Step();
        // A particle is still at age 0 after the step that emits it, so it shows the gradient's
        // first colour exactly.
        Assert.Equal(Color.Red, system.Particles[0].Color);
        host.Step(30); // half way through life
        var color = system.Particles[0].Color;
        Assert.Equal(0.5f, color.R, 2);
        Assert.Equal(0.5f, color.B, 2);
        Assert.Equal(0.5f, color.A, 2);
    }

    [Fact]
    public void StartGradientGivesEachParticleAColourAlongItUntilAPlainColourIsSet()
    {
        var system = Effect(s =>
        {
            s.StartGradient = Gradient.Between(Color.Green, Color.Blue);
            s.Bursts.Add(new ParticleBurst(0f, 40));
        });
        system.Play();
        host.Step();

        var distinct = new HashSet<Color>();
        foreach (var p in system.Particles)
        {
            Assert.Equal(0f, p.Color.R);
            // Green and blue always add up to 1 along this gradient, wherever a particle's colour
            // was picked.
            Assert.Equal(1f, p.Color.G + p.Color.B, 3);
            distinct.Add(p.Color);
        }
        // Guards against one colour being shared by the whole burst; a few equal picks among the
        // 40 are tolerated.
        Assert.True(distinct.Count > 30);

        // Setting the plain colour also clears the gradient, so whichever of the two is set last
        // decides.
        system.StartColor = Color.Yellow;
        Assert.Null(system.StartGradient);
        // Emit adds the particle at once, without a step, and it is expected last in Particles.
        system.Emit(1);
        Assert.Equal(Color.Yellow, system.Particles[^1].Color);
    }

    [Fact]
    public void StopEndsEmissionButLiveParticlesFinishTheirLives()
    {
        var system = Effect(s =>
        {
            s.Loop = true;
            s.RateOverTime = 50f;
            s.StartLifetime = 1f;
        });
        system.Play();
        host.StepSeconds(0.5f);
        int alive = system.ParticleCount;
        Assert.True(alive > 20);

        system.Stop();
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        // These 30 frames are half a second. Particles born just before Stop are then about 0.5
        // old out of 1, so some must remain, while the count may only fall.
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.True(system.ParticleCount <= alive);
            alive = system.ParticleCount;
        }
        Assert.True(alive > 0);
        // This comes to 1.1 s after Stop, longer than the lifetime of 1, so even the youngest
        // particle is gone.
        host.StepSeconds(0.6f);

        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void ClearAndDeactivationRemoveEveryParticleAtOnce()
    {
        var system = Effect(s => s.Bursts.Add(new ParticleBurst(0f, 10)));
        system.Play();
        host.Step();
        system.Clear();
        Assert.Equal(0, system.ParticleCount);

        // Stop followed by Play starts the timeline over, so the burst at time 0 fires a second
        // time.
        system.Stop();
        system.Play();
        host.Step();
        Assert.Equal(10, system.ParticleCount);
        system.SceneObject.SetActive(false);
        // Read without a step in between: deactivation itself has to empty the system.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectIsEnabled()
    {
        var quiet = Effect(s => s.Bursts.Add(new ParticleBurst(0f, 4)));
        var eager = Effect(s =>
        {
            s.PlayOnAwake = true;
            s.Bursts.Add(new ParticleBurst(0f, 4));
        });
        host.Step();

        Assert.Equal(0, quiet.ParticleCount);
        Assert.Equal(4, eager.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        var system = Effect(s =>
        {
            s.GravityModifier = 1f;
            s.ShapeRadius = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        system.Play();
        // This step only emits the particle; the 60 that follow give it one second of fall.
        host.Step();

        host.Step(60);

        var p = system.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 1);
        // The exact fall is 9.81 / 2 = 4.905. Adding up 60 discrete steps comes to about 4.99 when
        // velocity is updated before position, so the range leaves room for the integration error.
        Assert.InRange(p.Position.Y, -5.1f, -4.8f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void SimulationSpaceDecidesWhetherParticlesFollowTheEmitter(ParticleSimulationSpace space, float expectedX)
    {
        var system = Effect(s =>
        {
            s.SimulationSpace = space;
            s.ShapeRadius = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        system.Play();
        // The particle has to exist before the emitter moves, or it would be born at the new place
        // in both cases.
        host.Step();

        system.Transform.Position = new Vec3(5f, 0f, 0f);
        host.Step();

        // Position is expected in world coordinates in both modes, so a local particle reads 5
        // once its emitter has moved there.
        Assert.Equal(expectedX, system.Particles[0].Position.X, 3);
    }

    [Fact]
    public void ConeKeepsDirectionsWithinItsAngleWhileASphereSpraysEverywhere()
    {
        var cone = Effect(s =>
        {
            s.StartSpeed = new ParticleRange(1f, 2f);
            s.ShapeAngle = 20f;
            s.Bursts.Add(new ParticleBurst(0f, 200));
        });
        var sphere = Effect(s =>
        {
            s.StartSpeed = 1f;
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 0.5f;
            s.Bursts.Add(new ParticleBurst(0f, 200));
        });
        cone.Play();
        sphere.Play();
        host.Step();

        float widest = 0f;
        foreach (var p in cone.Particles)
        {
            widest = MathF.Max(widest, MathX.Angle(Vec3.UnitY, p.Velocity));
            Assert.InRange(p.Velocity.Length(), 1f, 2f);
        }
        // The lower bound shows that the cone is really filled and not just shot along its axis;
        // the extra 0.01 covers rounding in the angle.
        Assert.InRange(widest, 15f, 20.01f);
        int downwards = 0;
        foreach (var p in sphere.Particles)
        {
            if (p.Velocity.Y < 0f) downwards++;
            // At speed 1 a frame's movement is about 0.017, so this tight bound also relies on new
            // particles not moving in the step that emits them.
            Assert.True(p.Position.Length() <= 0.5f + 1e-4f);
        }
        // Half of 200 would be 100; the wide range allows for chance.
        Assert.InRange(downwards, 60, 140);
    }

    [Fact]
    public void SteppingAllocatesNothingAfterWarmUp()
    {
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 4; i++)
        {
            systems.Add(Effect(s =>
            {
                s.Loop = true;
                s.RateOverTime = 200f;
                s.StartLifetime = new ParticleRange(0.3f, 0.6f);
                s.StartSpeed = new ParticleRange(1f, 3f);
                s.StartGradient = Gradient.Between(Color.Red, Color.Yellow);
                s.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
                s.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
                s.GravityModifier = 0.5f;
                // Effect runs the callback before it returns, so the captured i still has this
                // pass's value and the systems alternate between the two spaces.
                s.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                s.Bursts.Add(new ParticleBurst(0.5f, 20));
            }));
        }
        foreach (var s in systems) s.Play();
        // Warm-up lasts longer than the longest life of 0.6 s and takes in a burst, so buffers can
        // reach their working size before measuring.
        host.StepSeconds(1f);

        var meter = AllocationMeter.Start();
        host.StepSeconds(2f);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = meter.Bytes;

        Assert.Equal(0, allocated);
        // A rate of 200 and a mean life of 0.45 s keep about 90 particles alive, so this proves
        // that the measured steps had work to do.
        Assert.All(systems, s => Assert.True(s.ParticleCount > 50));
    }
}
