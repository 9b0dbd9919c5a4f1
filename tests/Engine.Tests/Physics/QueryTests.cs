/*
 * Runs small physics scenes through PhysicsScene and checks what game code can observe: ray hits,
 * trigger events, riding on a moving platform and repeatable results. Objects are placed first,
 * then either queried directly or advanced with Step. PhysicsRecorder components collect the
 * events of their object, so the tests can count them over a known number of steps.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// scene and disposes it at the end.
    /// </summary>
    private readonly PhysicsScene _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void RayCast_HitsTheNearestColliderOnTheMaskedLayers_AndPassesTriggersUnlessAsked()
    {
        _p.Floor("Floor", Layers.Ground);
        var table = _p.Scene.CreateObject("Table");
        table.Transform.Position = new Vector3(0, 1, 0);
        table.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 1);
        var zone = _p.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 3, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var origin = new Vector3(0, 10, 0);
        var all = Layers.Mask("Default", "Ground");

        // The box is 0.2 high around y = 1, so its top is at 1.1 and the ray from y = 10 travels
        // 8.9. The trigger at y = 3 lies on the way and is passed.
        Assert.True(_p.World.RayCast(origin, -Vector3.UnitY, 50, all, out var hit));
        Assert.Equal("Table", hit.SceneObject.Name);
        Assert.Equal(8.9f, hit.Distance, 3);
        Assert.Equal(1.1f, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);

        // The table is on a layer outside this mask, so the same ray goes through it to the floor
        // at y = 0.
        Assert.True(_p.World.RayCast(origin, -Vector3.UnitY, 50, Layers.Mask("Ground"), out hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Point.Y, 3);

        Assert.True(_p.World.RayCast(origin, -Vector3.UnitY, 50, all, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.SceneObject.Name);

        // Five units down from y = 10 end at y = 5, above everything in the scene; the ray upwards
        // has nothing to meet.
        Assert.False(_p.World.RayCast(origin, -Vector3.UnitY, 5, all, out _));
        Assert.False(_p.World.RayCast(origin, Vector3.UnitY, 50, all, out _));
    }

    [Fact]
    public void Collider_ChangedWhileDisabled_TakesItsNewSizeWhenEnabledAgain()
    {
        var table = _p.Scene.CreateObject("Table");
        table.Transform.Position = new Vector3(0, 1, 0);
        var box = table.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 0.2f, 1);
        var down = -Vector3.UnitY;
        var origin = new Vector3(0, 10, 0);
        Assert.True(_p.World.RayCast(origin, down, 50, Layers.Mask("Default"), out var hit));
        Assert.Equal(1.1f, hit.Point.Y, 3);

        // The size changes while the collider is off, so enabling has to apply it. The height of 2
        // around y = 1 puts the top at 2; a stale shape would still answer 1.1.
        box.Enabled = false;
        box.size = new Vector3(1, 2f, 1);
        box.Enabled = true;
        Assert.True(_p.World.RayCast(origin, down, 50, Layers.Mask("Default"), out hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void Trigger_ReportsEnterStayLeave_ToBothObjects_AndKeepsStayingWhileTheBodySleeps()
    {
        _p.Floor();
        var zoneObj = _p.Scene.CreateObject("Zone");
        zoneObj.Transform.Position = new Vector3(0, 3, 0);
        var zone = zoneObj.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2, 1, 2);
        var onZone = zoneObj.AddComponent<PhysicsRecorder>();
        var ball = _p.Box("Ball", new Vector3(0, 5, 0), new Vector3(0.3f));
        var onBall = ball.AddComponent<PhysicsRecorder>();
        // Long enough for the ball to fall from y = 5 through the zone and out below it, which
        // gives one enter and one leave.
        _p.Step(150);

        Assert.Equal(1, onZone.Count("enter"));
        Assert.Equal(1, onZone.Count("leave"));
        Assert.InRange(onZone.Count("stay"), 1, 20);
        Assert.Equal(["enter", "leave"], onBall.Events.Where(e => e.Kind is "enter" or "leave").Select(e => e.Kind));
        // Landing on the floor gives the ball a begin event, so that kind is left out. What
        // remains must name the zone, which also means the ball may not lose the floor again: an
        // end event would name the floor.
        Assert.All(onBall.Events.Where(e => e.Kind != "begin"), e => Assert.Equal("Zone", e.Other));
        // A trigger takes part in no collision, so its object gets only the trigger kinds.
        Assert.DoesNotContain(onZone.Events, e => e.Kind is "begin" or "end");

        // A body resting inside a trigger stays reported, asleep or not.
        zoneObj.Transform.Position = new Vector3(0, 0.2f, 0);
        // Forgets the first pass, so the counts below belong to the resting ball alone.
        onZone.Events.Clear();
        _p.Step(200);
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(1, onZone.Count("enter"));
        // The first of the 200 steps reports enter and the other 199 report stay, with none
        // missing after the ball has fallen asleep.
        Assert.Equal(199, onZone.Count("stay"));
    }

    [Fact]
    public void KinematicPlatform_MovedEachStep_CarriesTheBoxStandingOnIt()
    {
        var platform = _p.Box("Platform", new Vector3(0, 0, 0), new Vector3(3, 0.2f, 2), ccd: false, kinematic: true);
        var box = _p.Box("Box", new Vector3(0, 0.61f, 0));
        // Lets the box settle on the platform before it starts to move.
        _p.Step(50);
        var rb = platform.GetComponent<RigidBody>()!;
        var boxAtHalf = 0f;
        for (var i = 1; i <= 100; i++)
        {
            // The target is an absolute position, 0.02 further each step, so 100 steps end at x =
            // 2.
            rb.MovePosition(new Vector3(i * 0.02f, 0, 0));
            _p.Step();
            if (i == 50)
            {
                boxAtHalf = box.Transform.Position.X;
            }
        }

        // After the start-up slip (friction needs a moment to bring the box to speed) it rides along with it.
        Assert.Equal(2f, platform.Transform.Position.X, 3);
        // Measured from step 50 on: the platform covers 50 * 0.02 = 1 in that time and the box
        // must match it within 0.02. Its height shows that it neither fell off nor sank in.
        Assert.InRange(box.Transform.Position.X - boxAtHalf, 0.98f, 1.02f);
        Assert.InRange(box.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void SameSetup_GivesTheSamePositions_StepForStep()
    {
        // Static, so it cannot use the test's shared scene: each run builds its own and nothing
        // carries over from the first to the second.
        static ulong Run()
        {
            using var p = new PhysicsScene();
            p.Floor();
            // Every second box has continuous collision detection on, so both ways of moving are
            // covered. The small sideways offsets make the boxes meet off centre and tumble.
            var boxes = Enumerable.Range(0, 6).Select(i => p.Box("B" + i, new Vector3(i * 0.3f, 1 + (i * 0.7f), 0), ccd: i % 2 == 0)).ToList();
            boxes[0].GetComponent<RigidBody>()!.AngularVelocity = new Vector3(1, 2, 3);
            var hash = new StateHash();
            for (var s = 0; s < 300; s++)
            {
                p.Step();
                foreach (var b in boxes)
                {
                    var t = b.Transform;
                    // Added after every step, not only at the end, so two runs that part for a
                    // while and come to rest alike still differ.
                    hash.Add(t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W);
                }
            }

            return hash.Value;
        }

        var first = Run();
        // Compares two runs of the same process. No expected hash is stored, so a change in the
        // solver's results does not fail this test as long as they repeat.
        Assert.Equal(first, Run());
    }
}
