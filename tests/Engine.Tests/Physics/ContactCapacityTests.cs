using Engine;
using Jitter2;
using Jitter2.Dynamics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ContactCapacityTests
{
    /// <summary>
    /// The sizing reads the solver's own members by name: a solver update that moves them only logs a
    /// warning, and first landings in play allocate again. This fails instead.
    /// </summary>
    [Fact]
    public void SizingIsInForce_OnAFreshWorldAndItsBodies()
    {
        var world = new World();
        ContactCapacity.Reserve(world);
        var moving = world.CreateRigidBody();
        ContactCapacity.Reserve(moving, ContactCapacity.Moving);
        var fixedBody = world.CreateRigidBody();
        fixedBody.MotionType = MotionType.Static;
        ContactCapacity.Reserve(fixedBody, ContactCapacity.Static);

        Assert.True(ContactCapacity.InForce, "the solver's contact tables could not be sized; its fields have moved");
    }
}
