/*
 * Runs ParticleSystem on a headless host with a fixed frame length and checks births, deaths,
 * motion, lifetime modules, playback through a hierarchy, repeatability and allocation. Make
 * supplies a bare one-shot system, and each test switches on what it measures. Particles come
 * either from Emit, at once and without playback, or from Play followed by time passing on the
 * host. Every test opens its host before it builds a system and disposes it on leaving. Times are
 * picked to fall clearly before or after an event, so that frame rounding cannot tip a count.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Particles;
using Xunit;

namespace Armory.Tests.Particles;

[Collection("Engine")]
public class ParticleSystemTests
{
    const float Dt = 1f / 60f;

    /// <summary>A one-shot system with no steady emission and long-lived particles.</summary>
    static ParticleSystem Make(string name = "fx", bool playOnAwake = false)
    {
        var go = new GameObject(name);
        // The object is inactive while the component is added and set up, so PlayOnAwake and the
        // other settings are in place when the activation at the end wakes the system. On an
        // active object the component could start with its defaults.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = playOnAwake;
        ps.Main.Loop = false;
        ps.Main.Duration = 1f;
        // Ten seconds outlasts the runs that keep this value, so their particle count equals the
        // number born.
        ps.Main.StartLifetime = 10f;
        ps.Emission.RateOverTime = 0f;
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_emits_exactly_its_count_at_its_time_and_again_each_loop()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var ps = Make();
        ps.Emission.AddBurst(new ParticleBurst(0.5f, 7));
        ps.Play();
        // 0.45 s and then 0.55 s straddle the burst at 0.5 s by three frames on each side.
        host.Advance(0.45f);
        Assert.Equal(0, ps.ParticleCount);
        host.Advance(0.1f);
        Assert.Equal(7, ps.ParticleCount);
        // Now at 1.55 s, past the one-second duration and past the time a second cycle would have
        // burst. The count stays at seven because the system does not loop.
        host.Advance(1f);
        Assert.Equal(7, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "a one-shot system plays on while its particles live");

        var loop = Make("loop");
        loop.Main.Loop = true;
        loop.Emission.SetBursts(new ParticleBurst(0f, 3), new ParticleBurst(0.5f, new MinMaxFloat(2f)));
        loop.Play();
        host.Advance(2.25f); // cycles at 0, 1, 2 and half-cycles at 0.5, 1.5
        // Nine from three whole cycles and four from two half-cycles make thirteen. Stopping at
        // 2.25 s keeps clear of the bursts at 2 and 2.5.
        Assert.Equal(3 * 3 + 2 * 2, loop.ParticleCount);
        // The effect sets read the first burst's constant.
        Assert.Equal(3, (int)loop.Emission.GetBurst(0).Count.Constant);
    }

    [Fact]
    public void Spinning_particles_turn_at_their_rate_either_way_and_others_stay_upright()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var still = Make("still");
        still.Emit(10);
        var spin = Make("spin");
        spin.Main.StartRotationSpeed = 90f;
        spin.Emit(40);
        // The angles are copied out before time passes, to have something to measure the turn
        // against.
        var start = spin.Particles.ToArray().Select(p => p.Rotation).ToArray();
        host.Advance(0.5f);
        var now = spin.Particles.ToArray();
        // 90 degrees per second for half a second is 45 degrees. The speed is set in degrees but
        // the rotation reads in radians. Pairing by index works because no particle dies in this
        // time, and the absolute value accepts either direction.
        for (int i = 0; i < now.Length; i++) Assert.Equal(45f * MathUtil.Deg2Rad, MathF.Abs(now[i].Rotation - start[i]), 3);
        // With even odds for each direction, 40 particles all turning one way has a chance of 2 in
        // 2^40, so no seed is set.
        Assert.Contains(now, p => p.RotationSpeed < 0f);
        Assert.Contains(now, p => p.RotationSpeed > 0f);
        Assert.All(still.Particles.ToArray(), p => Assert.Equal(0f, p.Rotation));
    }

    [Fact]
    public void Max_particles_caps_bursts_and_emit()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var ps = Make();
        ps.Main.MaxParticles = 5;
        ps.Emission.AddBurst(new ParticleBurst(0f, 20));
        ps.Play();
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        // With the pool full, Emit adds nothing and does not throw.
        ps.Emit(10);
        Assert.Equal(5, ps.ParticleCount);
        // The cap drops below the five live particles. The count is read after another Emit, so by
        // then the surplus must be gone and the new request refused.
        ps.Main.MaxParticles = 3;
        ps.Emit(1);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var ps = Make();
        ps.Main.StartLifetime = new MinMaxFloat(0.5f);
        ps.Emit(4);
        Assert.Equal(4, ps.ParticleCount);
        Assert.False(ps.IsPlaying, "emit does not start playback");
        host.Advance(0.45f);
        Assert.Equal(4, ps.ParticleCount);
        host.Advance(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);

        // Random lifetimes stay within their range.
        ps.Main.StartLifetime = new MinMaxFloat(0.2f, 0.4f);
        // Seeded so that the share of particles alive in the middle of the range is the same on
        // each run.
        Rand.InitState(3);
        ps.Emit(50);
        // Three readings cover the range of 0.2 to 0.4 s: at 0.15 s none may have died, at 0.25 s
        // some but not all, and at 0.45 s none may be left. For an even spread about three
        // quarters, or 37, live at the middle reading.
        host.Advance(0.15f);
        Assert.Equal(50, ps.ParticleCount);
        host.Advance(0.1f);
        Assert.InRange(ps.ParticleCount, 1, 49);
        host.Advance(0.2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Steady_rate_emits_per_second_and_a_finished_one_shot_stops_playing()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var ps = Make();
        ps.Main.StartLifetime = 0.2f;
        ps.Emission.RateOverTime = 30f;
        ps.Play();
        // With a 0.2 s lifetime, a second at 30 per second leaves the last 0.2 s of births alive.
        host.Advance(1f);
        // 30 per second × 0.2 s is 6, with one either way for births and deaths that fall on a
        // frame boundary.
        Assert.InRange(ps.ParticleCount, 5, 7);
        // Emission ends with the duration at 1 s and the last births die by 1.2 s, so 1.5 s is
        // clear of both.
        host.Advance(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_follow_their_lifetime_modules()
    {
        // With a lifetime of 1 s, each quarter-second frame moves the normalised age on by 0.25.
        using var host = new HeadlessHost { FixedDelta = 0.25f };
        var ps = Make();
        ps.Main.StartLifetime = 1f;
        ps.Main.StartSize = 2f;
        ps.Main.StartColor = new Color(1, 1, 1, 1);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(
            new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(new Color(0, 0, 1, 0), 1f));
        ps.SizeOverLifetime.Enabled = true;
        // The curve scales the start size: at age 0.25 it gives 0.75, and 2 × 0.75 is the 1.5
        // expected below.
        ps.SizeOverLifetime.Size = t => 1f - t;
        ps.Emit(1);
        // Read before any step, so the modules must already have been applied at birth, at age
        // zero.
        Assert.Equal(Color.Red, ps.Particles[0].Color);
        Assert.Equal(2f, ps.Particles[0].Size);
        host.Step();
        var p = ps.Particles[0];
        Assert.Equal(0.25f, p.NormalizedAge, 4);
        // Age 0.25 is halfway from the red key at 0 to the green key at 0.5, hence half of each.
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
        Assert.Equal(1.5f, p.Size, 4);
        host.Step(2);
        // Age 0.75 is halfway from opaque green to transparent blue, so blue has risen to a half
        // and alpha has fallen to a half.
        Assert.Equal(0.5f, ps.Particles[0].Color.B, 3);
        Assert.Equal(0.5f, ps.Particles[0].Color.A, 3);
    }

    [Fact]
    public void Cone_shape_sends_particles_along_the_transforms_forward_within_its_angle()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var ps = Make();
        // In world space the positions and velocities read below are in world axes, so they
        // compare directly with +X and the emitter's place.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.5f;
        ps.Transform.Position = new Vector3(5, 0, 0);
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward is +X
        Rand.InitState(11);
        ps.Emit(200);
        float widest = 0f;
        foreach (var p in ps.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // The X part of a unit vector is the cosine of its angle to +X. Rounding can push it
            // slightly beyond 1, where Acos gives NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(dir.X, -1f, 1f)) * MathUtil.Rad2Deg;
            widest = MathF.Max(widest, angle);
            Assert.True(angle <= 20.01f);
            Assert.Equal(5f, p.Position.X, 4); // the base disc lies across the forward axis
            Assert.True(new Vector2(p.Position.Y, p.Position.Z).Length() <= 0.5001f);
        }
        // The upper limit alone would also pass a beam with no spread at all.
        Assert.True(widest > 15f, "the spread reaches out to the angle");

        var ball = Make("ball");
        ball.Shape.ShapeType = ParticleShapeType.Sphere;
        ball.Shape.Radius = 2f;
        ball.Emit(100);
        foreach (var p in ball.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            // A velocity pointing away from the centre has a dot product with the position that is
            // not negative; zero allows for a particle born right at the centre.
            Assert.True(Vector3.Dot(p.Position, p.Velocity) >= 0f, "sphere particles fly outwards");
        }
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_follow_it()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var world = Make("world");
        var local = Make("local");
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { world, local })
        {
            // Without a shape or a start speed the particle is born exactly at the emitter and
            // stays there, so the checks can compare without a tolerance.
            ps.Shape.Enabled = false;
            ps.Main.StartSpeed = 0f;
            ps.Emit(1);
            // Moved after the birth; moving first would put both particles in the same place and
            // hide the difference between the spaces.
            ps.Transform.Position = new Vector3(0, 3, 0);
        }
        host.Step();
        // Stored positions mean different things in the two spaces, so both are taken to world
        // space through the system's own matrix before they are compared.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.ParticleToWorldMatrix));
        Assert.Equal(new Vector3(0, 3, 0), Vector3.Transform(local.Particles[0].Position, local.ParticleToWorldMatrix));
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down()
    {
        using var host = new HeadlessHost { FixedDelta = 0.1f };
        var ps = Make();
        ps.Main.GravityModifier = 2f;
        ps.Main.StartSpeed = 0f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emit(1);
        host.Step(5);
        // Twice 9.81 for 0.5 s gives a speed of 9.81 downwards.
        Assert.Equal(-9.81f, ps.Particles[0].Velocity.Y, 3);
        // The exact fall is ½ × 19.62 × 0.25, about 2.45. The loose bound leaves room for the
        // error of stepping in tenths of a second.
        Assert.True(ps.Particles[0].Position.Y < -2f);
    }

    [Fact]
    public void Children_play_stop_and_clear_with_the_parent_when_asked()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var parent = Make("parent");
        var child = Make("child");
        child.Transform.SetParent(parent.Transform);
        child.Emission.RateOverTime = 60f;

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // The parent is already playing, and this call must still reach the child.
        parent.Play();
        Assert.True(child.IsPlaying);
        host.Step(10);
        Assert.True(child.ParticleCount > 0);

        parent.Stop();
        Assert.False(child.IsPlaying);
        Assert.True(child.ParticleCount > 0, "stopping lets the particles live on");
        // The parent emits nothing itself, so it counts as alive only through the child's
        // particles.
        Assert.True(parent.IsAlive());
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());

        parent.Play();
        host.Step(10);
        // Does in one call what Stop and Clear did separately above.
        parent.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active_and_deactivation_clears()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        // The activation at the end of Make is what starts playback here.
        var ps = Make(playOnAwake: true);
        Assert.True(ps.IsPlaying);
        ps.Emit(3);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Same_seed_same_particles()
    {
        // Each run has its own host and seeds before building its system, so the two share only
        // the seed.
        Vector3[] Run()
        {
            using var host = new HeadlessHost { FixedDelta = Dt };
            Rand.InitState(42);
            var ps = Make();
            // A random speed makes the positions depend on the generator's draws beyond the
            // direction.
            ps.Main.StartSpeed = new MinMaxFloat(1f, 4f);
            ps.Emit(20);
            host.Step(5);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        // The arrays are compared element by element and exactly, so a difference in the last bit
        // fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Simulating_a_full_pool_allocates_nothing()
    {
        using var host = new HeadlessHost { FixedDelta = Dt };
        var ps = Make();
        ps.Main.Loop = true;
        // 2000 births a second with a mean lifetime of 0.3 s would hold about 600 particles, more
        // than the cap, so the pool stays full and slots are reused throughout.
        ps.Main.MaxParticles = 500;
        ps.Main.StartLifetime = new MinMaxFloat(0.1f, 0.5f);
        ps.Main.GravityModifier = 1f;
        ps.Emission.RateOverTime = 2000f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 50));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.TwoColor(Color.White, Color.Clear);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = static t => 1f - t;
        ps.Play();
        // One step outside the measurement takes the one-time costs, such as compiling the methods
        // and the opening burst.
        ps.Simulate(Dt);
        // This counter covers the current thread only, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) ps.Simulate(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the 300 steps had particles to simulate, as an idle system would allocate
        // nothing either.
        Assert.True(ps.ParticleCount > 100);
    }
}
