/*
 * Drops bodies onto static surfaces and checks when contacts begin and end, where the bodies come
 * to rest, and that landings allocate nothing. xUnit makes a new instance of the class for each
 * test case, so _p is a fresh world each time and Dispose closes it afterwards. A test builds
 * objects through PhysicsScene, advances with Step, then reads transforms, BodyCount or the events
 * a PhysicsRecorder collected. A recorder must be added before the steps whose events it should
 * hold. Many expected heights follow from a floor top at 0 and a box 1 high, whose centre then
 * rests at 0.5.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// The same landing runs with the floor made first and with the box made first. Either way the
    /// box must get a normal of +Y and the floor one of -Y, so the sign depends on who receives the
    /// event and not on creation order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContactNormal_PointsFromTheOtherSurfaceToTheReceiver_WhicheverBodyCameFirst(bool floorFirst)
    {
        SceneObject floor, box;
        if (floorFirst)
        {
            floor = _p.Floor();
            box = _p.Box("Box", new Vector3(1, 2, 0));
        }
        else
        {
            box = _p.Box("Box", new Vector3(1, 2, 0));
            floor = _p.Floor();
        }

        var onBox = box.AddComponent<PhysicsRecorder>();
        var onFloor = floor.AddComponent<PhysicsRecorder>();
        _p.Step(60);

        var begin = Assert.Single(onBox.Events, e => e.Kind == "begin");
        Assert.Equal("Floor", begin.Other);
        Assert.True(Vector3.Distance(Vector3.UnitY, begin.Normal) < 1e-3f, $"normal {begin.Normal}");
        Assert.InRange(begin.Point.Y, -0.05f, 0.05f);
        // The box is 0.4 wide and centred at x = 1, so it touches between 0.8 and 1.2; the range
        // adds 0.05 on either side.
        Assert.InRange(begin.Point.X, 0.75f, 1.25f);

        var mirrored = Assert.Single(onFloor.Events, e => e.Kind == "begin");
        Assert.Equal("Box", mirrored.Other);
        Assert.True(Vector3.Distance(-Vector3.UnitY, mirrored.Normal) < 1e-3f, $"normal {mirrored.Normal}");
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.52f);
    }

    [Fact]
    public void Landing_ReportsOneBeginPerTouchdown_AndOneEndAfterTheBodiesPart()
    {
        _p.Floor();
        var box = _p.Box("Box", new Vector3(0, 3, 0));
        var rec = box.AddComponent<PhysicsRecorder>();
        _p.Step(100);
        Assert.Equal(1, rec.Count("begin"));
        Assert.Equal(0, rec.Count("end"));

        // Thrown up again: the end comes a few steps after it leaves, then a second landing.
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 6, 0);
        // An end is held back for ContactEndDelaySteps after the touch is lost, and the 4 extra
        // steps give the thrown box time to leave the floor.
        _p.Step(PhysicsWorld.ContactEndDelaySteps + 4);
        Assert.Equal(1, rec.Count("end"));
        _p.Step(100);
        Assert.Equal(["begin", "end", "begin"], rec.Events.Select(e => e.Kind));
    }

    [Fact]
    public void FirstLandingOnEachFreshPiece_AllocatesNothing_OnceTheWorldHasSeenALanding()
    {
        // Pieces built like furniture: separate static objects, each with a trigger above it that the box falls through.
        const int Pieces = 6;
        for (var i = 0; i < Pieces; i++)
        {
            var piece = _p.Scene.CreateObject("Piece" + i);
            piece.Transform.Position = new Vector3(i * 3, 0.5f, 0);
            piece.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            var zone = _p.Scene.CreateObject("Zone" + i);
            // The trigger spans y = 2.35 to 2.85. The box starts with its bottom at 3.5 and rests
            // with its top at 2.0, so one drop passes right through and gives one enter.
            zone.Transform.Position = new Vector3(i * 3, 2.6f, 0);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(1, 0.5f, 1);
        }

        var box = _p.Box("Box", new Vector3(0, 4, 0));
        var body = box.GetComponent<RigidBody>()!;
        var rec = box.AddComponent<PhysicsRecorder>();
        // Room for 64 events a round is reserved up front, because a list growing during a
        // measured round would count as an allocation.
        rec.Events.Capacity = 64 * (Pieces + 1);

        // The world's first landing, and a second one on the same piece after a teleport, warm it up.
        var allocated = 0L;
        for (var i = 0; i <= Pieces; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Max keeps rounds 0 and 1 both at x = 0; rounds 2 to 6 then go to x = 3, 6, 9, 12 and
            // 15, pieces not landed on before.
            box.Transform.Position = new Vector3(Math.Max(i - 1, 0) * 3, 4, 0);
            body.Velocity = Vector3.Zero;
            _p.Step(90);
            // The counter is read before the assertion below, so whatever that allocates stays out
            // of the sum. It covers this thread only.
            allocated += i < 2 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
        }

        // Seven rounds on six pieces: the repeat on piece 0 has to report a new begin and a new
        // enter as well.
        Assert.Equal(Pieces + 1, rec.Count("begin"));
        Assert.Equal(Pieces + 1, rec.Count("enter"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFastDropPastAStackOfShelves_OntoALooseBox_AllocatesNothing_InAFreshWorld()
    {
        // Thin shelves one above the other, a loose box resting on the top one, and a fast box falling onto it:
        // its sweep passes every shelf in one step, and it is the first touch between two moving bodies.
        _p.Floor();
        const int Shelves = 8;
        for (var i = 0; i < Shelves; i++)
        {
            var shelf = _p.Scene.CreateObject("Shelf" + i);
            shelf.Transform.Position = new Vector3(0, 1f + (i * 0.4f), 0);
            shelf.AddComponent<BoxCollider>().size = new Vector3(3, 0.05f, 3);
        }

        // This is the centre of the highest shelf, 1 + 7 * 0.4 = 3.8; its upper face is 0.025
        // higher.
        var top = 1f + ((Shelves - 1) * 0.4f);
        var loose = _p.Box("Loose", new Vector3(0, top + 0.6f, 0), ccd: false);
        var fast = _p.Box("Fast", new Vector3(0.2f, top + 12f, 0), size: new Vector3(0.4f, 0.4f, 0.4f));
        var body = fast.GetComponent<RigidBody>()!;
        // Without gravity the fast box hangs in place while the loose one settles, so its fall
        // lies wholly inside the measured stretch.
        body.UseGravity = false;
        _p.Step(60);
        // Half a shelf plus half a box puts the loose box at top + 0.525.
        Assert.InRange(loose.Transform.Position.Y, top + 0.5f, top + 0.56f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        body.UseGravity = true;
        body.Velocity = new Vector3(0, -400f, 0);
        _p.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Resting on the loose box would put it near top + 1.225. A height below top would mean it
        // had gone through the shelf.
        Assert.InRange(fast.Transform.Position.Y, top, top + 2f);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Disabling the floor's collider takes its contacts away without an end event, unlike a layer
    /// change, which reports one. Three rounds check that nothing of an old contact is left to
    /// block or repeat the next begin.
    /// </summary>
    [Fact]
    public void APieceTakenOutAndPutBack_DropsItsContactsSilently_AndTheyBeginAfreshEachTime()
    {
        var floor = _p.Floor();
        var box = _p.Box("Box", new Vector3(0, 1, 0));
        var other = _p.Box("Other", new Vector3(2, 1, 0));
        var rec = box.AddComponent<PhysicsRecorder>();
        var collider = floor.GetComponent<BoxCollider>()!;
        using var log = Log.Capture();
        for (var round = 1; round <= 3; round++)
        {
            _p.Step(60);
            Assert.Equal(round, rec.Count("begin"));

            // The floor goes with both boxes on it; put back, both boxes are set on it again.
            collider.Enabled = false;
            // One step with the collider off lets the world see the floor gone before it returns.
            _p.Step();
            collider.Enabled = true;
            // Both boxes go back to y = 1 at zero speed, so the next round starts with a fall and
            // a new touch.
            box.Transform.Position = new Vector3(0, 1, 0);
            other.Transform.Position = new Vector3(2, 1, 0);
            box.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            other.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        }

        _p.Step(60);
        // The third round put the floor back as well, so these last steps add a fourth begin.
        Assert.Equal(4, rec.Count("begin"));
        Assert.Equal(0, rec.Count("end"));

        // The box goes too, with the pairs it is in now and none of those already gone.
        _p.Scene.Destroy(box);
        _p.Step();
        // The floor and the other box are left.
        Assert.Equal(2, _p.World.BodyCount);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Layers_IgnoreCollisionFallsThrough_AndALayerChangeDropsAStandingContact()
    {
        _p.Floor();
        var ghost = _p.Box("Ghost", new Vector3(-2, 1, 0));
        ghost.Layer = Layers.IgnoreCollision;
        var box = _p.Box("Box", new Vector3(2, 1, 0));
        var rec = box.AddComponent<PhysicsRecorder>();
        _p.Step(60);
        Assert.True(ghost.Transform.Position.Y < -3f);
        Assert.InRange(box.Transform.Position.Y, 0.49f, 0.52f);

        box.Layer = Layers.IgnoreCollision;
        _p.Step(30);
        // A centre below 0 means the box has sunk into the floor that held it at 0.5.
        Assert.True(box.Transform.Position.Y < 0f);
        Assert.Equal(["begin", "end"], rec.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Bodies_FollowTheirComponents_CreatedWhenEnabledAndRemovedWhenDisabledOrDestroyed()
    {
        var floor = _p.Floor();
        var box = _p.Box("Box", new Vector3(0, 1, 0));
        // The bodies are counted only after a step, here and after the later changes.
        _p.Step();
        Assert.Equal(2, _p.World.BodyCount);

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        _p.Step(40);
        Assert.Equal(1, _p.World.BodyCount);
        Assert.True(box.Transform.Position.Y < 0f, "no floor any more");

        _p.Scene.Destroy(box);
        _p.Step();
        Assert.Equal(0, _p.World.BodyCount);
    }

    /// <summary>
    /// The body's object has no collider of its own; the sphere on its child must hold it up. The
    /// sphere's centre is 0.5 below the origin and its radius 0.25, which gives 0.75, and -1.25
    /// once the floor is 2 lower.
    /// </summary>
    [Fact]
    public void ChildCollider_MovesWithTheBodyAbove_AndAStaticColliderFollowsItsMovedTransform()
    {
        var floor = _p.Floor();
        var body = _p.Scene.CreateObject("Body");
        body.Transform.Position = new Vector3(0, 2, 0);
        body.AddComponent<RigidBody>();
        var foot = _p.Scene.CreateObject("Foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().radius = 0.25f;
        _p.Step(80);
        // The sphere's bottom rests on the floor: the body's origin stands 0.75 above it.
        Assert.InRange(body.Transform.Position.Y, 0.72f, 0.78f);

        // The floor has no RigidBody, so moving its transform is the only signal that the collider
        // must move and the body fall again.
        floor.Transform.Position += new Vector3(0, -2, 0);
        _p.Step(80);
        Assert.InRange(body.Transform.Position.Y, -1.28f, -1.22f);
    }

    /// <summary>
    /// The expected height is half of the full height: 1.2 for the capsule with its caps included,
    /// 0.8 for the cylinder, and 1 for a box left at its default size.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.25f)]
    [InlineData("capsule", 0.6f)]
    [InlineData("cylinder", 0.4f)]
    public void EachColliderKind_RestsOnTheFloorAtItsSize(string kind, float restingHeight)
    {
        _p.Floor();
        var obj = _p.Scene.CreateObject(kind);
        obj.Transform.Position = new Vector3(0, 2, 0);
        var rb = obj.AddComponent<RigidBody>();
        // Without this a shape could tip over and rest at another height.
        rb.Freeze = FreezeAxes.Rotation;
        switch (kind)
        {
            case "box":
                obj.AddComponent<BoxCollider>();
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().radius = 0.25f;
                break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                (capsule.radius, capsule.height) = (0.2f, 1.2f);
                break;
            default:
                var cylinder = obj.AddComponent<CylinderCollider>();
                (cylinder.radius, cylinder.height) = (0.3f, 0.8f);
                break;
        }

        _p.Step(120);
        Assert.InRange(obj.Transform.Position.Y, restingHeight - 0.02f, restingHeight + 0.02f);
    }

    [Fact]
    public void Freeze_KeepsABodyInItsPlane()
    {
        _p.Floor();
        var box = _p.Box("Box", new Vector3(0, 2, 0));
        var rb = box.GetComponent<RigidBody>()!;
        // Motion along X and Y and turning about Z stay free. The Z speed of 4 and the spin about
        // X and Y set below must therefore have no effect.
        rb.Freeze = FreezeAxes.PositionZ | FreezeAxes.RotationX | FreezeAxes.RotationY;
        rb.Velocity = new Vector3(1, 3, 4);
        rb.AngularVelocity = new Vector3(5, 5, 5);
        _p.Step(200);
        Assert.Equal(0f, box.Transform.Position.Z, 4);
        var e = box.Transform.EulerAngles;
        Assert.True(MathF.Abs(Euler.DeltaAngle(0, e.X)) < 0.1f && MathF.Abs(Euler.DeltaAngle(0, e.Y)) < 0.1f, $"euler {e}");
    }
}
