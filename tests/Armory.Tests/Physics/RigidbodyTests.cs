/*
 * Checks how a Rigidbody moves under velocity, gravity, forces and torque. A test places a body,
 * gives it a velocity or a push, steps the host and reads the transform or velocity back. Frames
 * last 0.02 s unless a test changes them, so 50 steps make one second. Some tests change the
 * static Time settings; sharing the Engine collection keeps xUnit from running them alongside the
 * other tests in it.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Physics;
using Xunit;

namespace Armory.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests : IDisposable
{
    readonly HeadlessHost _host = new() { FixedDelta = 0.02f };

    public void Dispose() => _host.Dispose();

    static Rigidbody Body(Vector3 at, Quaternion rotation)
    {
        var go = new GameObject("grenade");
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VelocityChangeInLocalAxesOfATurnedBodyFliesAlongItsForward(bool gravity)
    {
        // Turned 90 degrees about Y, the body's forward is world +X.
        var body = Body(new Vector3(0, 1, 0), MathUtil.FromEuler(0, 90, 0));
        body.UseGravity = gravity;
        body.AddRelativeForce(new Vector3(0, 2, 10), ForceMode.VelocityChange);
        // Read before any step, because a velocity change acts at once. The local (0, 2, 10)
        // becomes (10, 2, 0) in the world: local Z turns into X and Y is unchanged.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), body.Velocity) < 1e-4f, body.Velocity.ToString());

        _host.Step(50); // one second
        float g = gravity ? 9.81f : 0f;
        // With gravity the height is 1 + 2 − 4.905 = −1.905, without it 3. The tolerance of 0.001
        // calls for the exact parabola: adding gravity to the velocity before each move would end
        // about 0.1 too low.
        var expected = new Vector3(10f, 1f + 2f - 0.5f * g, 0f);
        Assert.True(Vector3.Distance(expected, body.Transform.Position) < 1e-3f, body.Transform.Position.ToString());
        Assert.Equal(2f - g, body.Velocity.Y, 3);
    }

    [Fact]
    public void FlightDoesNotDependOnFrameLength()
    {
        var a = Body(Vector3.Zero, Quaternion.Identity);
        a.Velocity = new Vector3(0, 5, 3);
        _host.Step(50);
        var steady = a.Transform.Position;

        // The same body is used again, so both position and velocity go back to the start.
        a.Transform.Position = Vector3.Zero;
        a.Velocity = new Vector3(0, 5, 3);
        _host.FixedDelta = 0.1f;
        // Ten frames of 0.1 s cover the same second as 50 of 0.02 s. Under gravity, simple
        // per-frame stepping would leave the two ends about 0.39 apart.
        _host.Step(10);
        Assert.True(Vector3.Distance(steady, a.Transform.Position) < 1e-3f, steady + " vs " + a.Transform.Position);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheBodyAndKinematicBodiesStayPut()
    {
        var body = Body(Vector3.Zero, Quaternion.Identity);
        body.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        Time.TimeScale = 0f;
        _host.Step(30);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        // A halted clock must leave the velocity as it was, so the flight can go on afterwards.
        Assert.Equal(new Vector3(0, 0, 4), body.Velocity);

        Time.TimeScale = 0.5f;
        _host.Step(10); // 0.1 s of game time
        // 4 units per second × 0.1 s. Only Z is compared, so a fall along Y does not matter.
        Assert.Equal(0.4f, body.Transform.Position.Z, 4);

        var still = Body(new Vector3(5, 5, 5), Quaternion.Identity);
        still.IsKinematic = true;
        // A kinematic body is given a velocity on purpose, to show that stepping does not act on
        // it.
        still.Velocity = new Vector3(1, 0, 0);
        _host.Step(10);
        Assert.Equal(new Vector3(5, 5, 5), still.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.5f)]          // F/m over one 0.5 s step
    [InlineData(ForceMode.Acceleration, 2f, 1f)]     // a over one step, mass ignored
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // F/m at once
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]   // at once, mass ignored
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float mass, float expectedVelocity)
    {
        _host.FixedDelta = 0.5f;
        // Raised so that the half-second frame is not cut short, which would shrink the result of
        // the modes that act over a step.
        Time.MaximumDeltaTime = 1f;
        var body = Body(Vector3.Zero, Quaternion.Identity);
        body.UseGravity = false;
        body.Mass = mass;
        body.AddForce(new Vector3(2f, 0, 0), mode);
        _host.Step();
        Assert.Equal(expectedVelocity, body.Velocity.X, 4);
        _host.Step(); // a force acts for one step only
        Assert.Equal(expectedVelocity, body.Velocity.X, 4);
    }

    [Fact]
    public void InactiveBodyIsNotStepped()
    {
        var body = Body(Vector3.Zero, Quaternion.Identity);
        body.Velocity = new Vector3(1, 0, 0);
        body.UseGravity = false;
        body.GameObject.SetActive(false);
        _host.Step(10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        body.GameObject.SetActive(true);
        _host.Step(10);
        // Ten steps at speed 1 give 0.2: the velocity outlived the inactive spell, and the time
        // spent inactive is not made up, which would give 0.4.
        Assert.Equal(0.2f, body.Transform.Position.X, 4);
    }

    [Fact]
    public void AngularVelocityTurnsTheBodyAboutAWorldAxis()
    {
        var body = Body(Vector3.Zero, Quaternion.Identity);
        body.UseGravity = false;
        // Drag would slow the spin and the body would fall short of the quarter turns checked
        // below.
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0, MathF.PI, 0), ForceMode.VelocityChange); // half a turn per second
        _host.Step(25);
        // Half a second is a quarter turn, which takes forward from +Z to +X; the next quarter
        // takes it to −Z.
        Assert.True(Vector3.Distance(Vector3.UnitX, body.Transform.Forward) < 1e-3f, body.Transform.Forward.ToString());
        _host.Step(25);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, body.Transform.Forward) < 1e-3f, body.Transform.Forward.ToString());
        // The spin was never taken away, so without the freeze another half second would carry
        // forward on to −X.
        body.FreezeRotation = true;
        _host.Step(25);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, body.Transform.Forward) < 1e-3f);
    }
}
