/*
 * Checks that settings on the RigidBody component reach the Jitter2 body that is simulated. One
 * test changes a setting on a body already in the world, the other loads the settings from a JSON
 * template and instantiates it. Both step the host first and then use Simulated to get from the
 * component to the Jitter2 body.
 */
using System.Numerics;
using Engine;
using Jitter2.Dynamics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class RigidBodySettingsTests : IDisposable
{
    private readonly PhysicsScene _p = new();

    public void Dispose() => _p.Dispose();

    [Theory]
    [InlineData("mass")]
    [InlineData("isKinematic")]
    [InlineData("useGravity")]
    [InlineData("freeze")]
    [InlineData("continuousCollision")]
    [InlineData("linearDamping")]
    [InlineData("angularDamping")]
    [InlineData("maxAngularVelocity")]
    public void Setting_ChangedOnALiveBody_ChangesTheSimulatedBody(string setting)
    {
        var rb = _p.Box("Box", new Vector3(0, 5, 0), ccd: false).GetComponent<RigidBody>()!;
        // The step comes before the change, so the setting has to reach an existing body and not
        // just be read when one is built.
        _p.Step();
        var body = Simulated(rb);
        switch (setting)
        {
            case "mass":
                rb.Mass = 4f;
                Assert.Equal(4f, body.Mass, 4);
                break;
            case "isKinematic":
                rb.IsKinematic = true;
                Assert.Equal(MotionType.Kinematic, body.MotionType);
                break;
            case "useGravity":
                rb.UseGravity = false;
                Assert.False(body.AffectedByGravity);
                break;
            case "freeze":
                rb.Freeze = FreezeAxes.PositionZ | FreezeAxes.RotationX;
                // Freeze names the blocked axes while AllowedMotion names the free ones, so the
                // expected value is the complement.
                Assert.Equal(MotionAxes.All & ~(MotionAxes.LinearZ | MotionAxes.AngularX), body.AllowedMotion);
                break;
            case "continuousCollision":
                rb.ContinuousCollision = true;
                Assert.True(body.EnableCcd);
                break;
            case "linearDamping":
                rb.LinearDamping = 0.25f;
                Assert.Equal(0.25f, (float)body.Damping.linear, 4);
                break;
            case "angularDamping":
                rb.AngularDamping = 2f;
                // A damping of 2 arrives as 1, the upper limit.
                Assert.Equal(1f, (float)body.Damping.angular, 4);
                break;
            default:
                rb.AngularVelocity = new Vector3(0, 0, 10);
                rb.MaxAngularVelocity = 2f;
                _p.Step();
                // The spin of 10 must be cut to 2 within one step. The lower bound shows that it
                // was limited and not simply set to zero.
                Assert.InRange(rb.AngularVelocity.Length(), 0.1f, 2.001f);
                break;
        }
    }

    [Fact]
    public void Template_SetsEverySettingByItsName_AndTheBuiltBodyHasThem()
    {
        using var assets = new TestAssets();
        // The values are chosen to show up in the checks below, and freeze lists two flags in one
        // string. The Dropdown's value 2 is the last valid index of its three options.
        assets.Write("Prefab/Body.json", """
            { "name": "Body",
              "components": [
                { "type": "RigidBody", "mass": 2.5, "isKinematic": true, "useGravity": false, "maxAngularVelocity": 3,
                  "freeze": "PositionZ, RotationY", "continuousCollision": true, "linearDamping": 0.25, "angularDamping": 0.5 },
                { "type": "BoxCollider" },
                { "type": "Dropdown", "options": ["a", "b", "c"], "value": 2 } ] }
            """);
        using var host = assets.Host();
        host.FrameTime = Clock.FixedDeltaTime;
        var template = host.Runtime.Assets.Load<SceneObject>("Prefab/Body")!;
        Assert.Equal(2, template.GetComponent<Dropdown>()!.Value);

        var rb = host.Scene.Instantiate(template).GetComponent<RigidBody>()!;
        host.Step();
        // The component is compared first and the simulated body after it, which tells a failed
        // load from a setting that was not passed on.
        Assert.Equal((2.5f, true, false, 3f, FreezeAxes.PositionZ | FreezeAxes.RotationY, true, 0.25f, 0.5f),
            (rb.Mass, rb.IsKinematic, rb.UseGravity, rb.MaxAngularVelocity, rb.Freeze, rb.ContinuousCollision, rb.LinearDamping, rb.AngularDamping));
        var body = Simulated(rb);
        Assert.Equal(2.5f, body.Mass, 4);
        Assert.Equal(MotionType.Kinematic, body.MotionType);
        Assert.False(body.AffectedByGravity);
        Assert.True(body.EnableCcd);
        Assert.Equal(MotionAxes.All & ~(MotionAxes.LinearZ | MotionAxes.AngularY), body.AllowedMotion);
        Assert.Equal((0.25f, 0.5f), ((float)body.Damping.linear, (float)body.Damping.angular));
    }

    /// <summary>
    /// Fails the test if the component has no body yet, so call it after a step. The return type is
    /// written in full because plain RigidBody means the component here.
    /// </summary>
    private static Jitter2.Dynamics.RigidBody Simulated(RigidBody rb)
    {
        var pb = rb.Body;
        Assert.NotNull(pb);
        return pb.Body;
    }
}
