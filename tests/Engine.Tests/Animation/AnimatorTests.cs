/*
 * Tests the Animator through controllers, clips and templates written as JSON into temporary test
 * assets and played in a headless host. Most tests share a door: MakeDoor writes its files, loads
 * the template and returns a live instance, which the test then drives with SetTrigger or Play and
 * a fixed number of frames. State changes show at once in CurrentState, while poses are written as
 * frames are stepped, so a test steps the host before it reads a transform. Frame times are fixed,
 * which makes each expected angle or position simple arithmetic on frames, clip time and speed.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    // A door: closed until touched, swings open over 1 s, stays open until left, closes at once when
    // switched off from any state. "Pulse" plays once and returns to where a door at rest stands.
    private const string DoorController = """
        {"entry": "Closed",
         "states": [
           {"name": "Closed", "loop": false, "transitions": [{"trigger": "onCollide", "to": "Opening"}, {"trigger": "pulse", "to": "Pulse"}],
            "clip": {"tracks": [{"path": "Leaf", "property": "Rotation", "keys": [{"time": 0, "value": [0, 0, 0]}]}]}},
           {"name": "Opening", "loop": false, "transitions": [{"to": "Open"}, {"trigger": "onLeave", "to": "Closed"}],
            "clip": "Anim/DoorSwing"},
           {"name": "Open", "transitions": [{"trigger": "onLeave", "to": "Closed"}],
            "clip": {"length": 0.5, "tracks": [{"path": "Leaf", "property": "Rotation", "keys": [{"time": 0, "value": [0, 90, 0]}]}]}},
           {"name": "Pulse", "loop": false, "speed": 2, "transitions": [{"to": "Closed"}],
            "clip": {"tracks": [{"path": "Leaf", "property": "Scale", "keys": [{"time": 0, "value": [1, 1, 1]}, {"time": 1, "value": [2, 2, 2]}]}]}}
         ],
         "anyState": [{"trigger": "onDisable", "to": "Closed"}]}
        """;

    /// <summary>
    /// The keys stand in the wrong time order on purpose of the check: the leaf must still turn
    /// from 0 to 90 degrees, as the 36 degrees expected after 0.4 s show.
    /// </summary>
    private const string DoorSwing = """
        {"tracks": [{"path": "Leaf", "property": "Rotation", "keys": [{"time": 1, "value": [0, 90, 0]}, {"time": 0, "value": [0, 0, 0]}]}]}
        """;

    /// <summary>
    /// Track paths are looked up from the object that holds the Animator, so the child's name must
    /// stay the "Leaf" that the clips use.
    /// </summary>
    private const string DoorTemplate = """
        {"name": "Door", "components": [{"type": "Animator", "controller": "AnimatorController/Door"}],
         "children": [{"name": "Leaf", "components": [{"type": "MeshRenderer"}]}]}
        """;

    /// <summary>
    /// The template names the controller and the controller names the swing clip, so the three
    /// files must agree on their paths. A frame lasts 0.1 s here, and the frame counts in the door
    /// tests depend on it. The caller has to dispose the returned assets.
    /// </summary>
    private static (TestAssets Assets, HeadlessHost Host, Animator Animator) MakeDoor()
    {
        var assets = new TestAssets();
        assets.Write("AnimatorController/Door.controller", DoorController);
        assets.Write("Anim/DoorSwing.anim", DoorSwing);
        assets.Write("Prefab/Door.json", DoorTemplate);
        var host = assets.Host();
        host.FrameTime = 0.1f;
        var template = host.Runtime.Assets.Load<SceneObject>("Prefab/Door")!;
        var door = host.Scene.Instantiate(template);
        return (assets, host, door.GetComponent<Animator>()!);
    }

    /// <summary>
    /// A script of triggers and "+N" (N frames of 0.1 s), and the state it ends in: triggers the state
    /// waits for move it, names it does not wait for change nothing, and a clip that ends moves it on.
    /// </summary>
    [Theory]
    [InlineData("", "Closed")]
    [InlineData("onCollide", "Opening")]
    [InlineData("onCollide +5", "Opening")]
    [InlineData("onCollide +9", "Opening")]
    [InlineData("onCollide +11", "Open")]
    [InlineData("onCollide +30", "Open")]
    [InlineData("onCollide +11 onLeave", "Closed")]
    [InlineData("onCollide +3 onLeave", "Closed")]
    [InlineData("onLeave", "Closed")]
    [InlineData("onCollide onCollide", "Opening")]
    [InlineData("onCollide +2 noSuchTrigger", "Opening")]
    [InlineData("onCollide +11 ONCOLLIDE", "Open")]
    [InlineData("onCollide +11 onDisable", "Closed")]
    [InlineData("pulse +4", "Pulse")]
    [InlineData("pulse +6", "Closed")]
    [InlineData("pulse +6 onCollide", "Opening")]
    public void Triggers_AndClipEnds_MoveBetweenStates(string script, string expected)
    {
        var (assets, host, animator) = MakeDoor();
        using var _ = assets;
        using var log = Log.Capture();
        host.Step();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '+')
            {
                // Counts stay clear of the exact end of a clip, where summed float frame times
                // could fall on either side: the 1 s swing is tested at 0.9 s and 1.1 s. Pulse
                // runs its 1 s clip at speed 2, so 4 frames reach 0.8 s of it and 6 frames pass
                // the end, which leads back to Closed.
                host.Step(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                animator.SetTrigger(step);
            }
        }

        Assert.Equal(expected, animator.CurrentState);
        // A trigger that the current state does not wait for is ordinary use, so even an unknown
        // name must not log a warning.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void SetTrigger_SaysWhetherAStateWasEntered()
    {
        var (assets, host, animator) = MakeDoor();
        using var _ = assets;
        // No frame has run yet, so this also shows that the entry state is ready for triggers
        // straight after instantiation. Closed waits for onCollide and pulse, which is why onLeave
        // is refused here.
        Assert.False(animator.SetTrigger("onLeave"));
        Assert.False(animator.SetTrigger("whatever"));
        Assert.False(animator.SetTrigger(string.Empty));
        Assert.True(animator.SetTrigger("onCollide"));
        // Play enters a state by name and needs no transition to it; an unknown name returns false
        // and leaves the current state as it was.
        Assert.True(animator.Play("Open"));
        Assert.False(animator.Play("Ajar"));
        Assert.Equal("Open", animator.CurrentState);
    }

    [Fact]
    public void Opening_TurnsTheLeafInProportion_HoldsTheEnd_AndSpeedScalesTime()
    {
        var (assets, host, animator) = MakeDoor();
        using var _ = assets;
        var leaf = animator.Transform.Find("Leaf")!;
        host.Step();
        animator.SetTrigger("onCollide");
        // Four frames are 0.4 s of the 1 s swing, and 0.4 of 90 degrees is 36.
        host.Step(4);
        Assert.Equal(36f, Euler.FromQuaternion(leaf.LocalRotation).Y, 0.5f);

        animator.speed = 0.5f;
        // At half speed two frames add 0.1 s of clip time instead of 0.2, so the swing stands at
        // 0.5 s and 45 degrees. The new speed applies from here on and does not rescale the time
        // already played.
        host.Step(2);
        Assert.Equal(45f, Euler.FromQuaternion(leaf.LocalRotation).Y, 0.5f);

        animator.speed = 1f;
        // Enough frames to finish the swing and go on into Open, whose single key holds the leaf
        // at 90 degrees.
        host.Step(20);
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(90f, Euler.FromQuaternion(leaf.LocalRotation).Y, 0.5f);

        // A clip played once and ended is not written again: code may turn the leaf meanwhile; entering
        // the state again poses it again.
        animator.SetTrigger("onLeave");
        // Closed has one key at time 0 and does not loop, so this one frame both poses the leaf
        // and ends the clip.
        host.Step();
        Assert.Equal(0f, Euler.FromQuaternion(leaf.LocalRotation).Y, 0.5f);
        leaf.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);
        host.Step(2);
        Assert.Equal(30f, Euler.FromQuaternion(leaf.LocalRotation).Y, 0.5f);
        // The door is already in Closed; playing it again must restart the state rather than be
        // ignored, or the leaf would stay at 30 degrees.
        animator.Play("Closed");
        host.Step();
        Assert.Equal(0f, Euler.FromQuaternion(leaf.LocalRotation).Y, 0.5f);

        // Time stopped (a paused game) stops the animation.
        animator.SetTrigger("onLeave");
        // Closed ignores the onLeave before this, so it is onCollide that enters Opening, with its
        // state time at 0. With the time scale at 0, five frames must add nothing to it.
        animator.SetTrigger("onCollide");
        host.Clock.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void Tracks_MoveTurnScaleRecolourSwapAndHide_LinearlyOrInSteps()
    {
        using var assets = new TestAssets();
        assets.Write("Materials/Off.mat", """{"color": "#202020"}""");
        assets.Write("Materials/On.mat", """{"color": "#FFF0A0", "unlit": true}""");
        // The controller is written inside the component instead of being named by path, and
        // without an entry its only state is the one that plays. The clip lasts 2 s, longer than
        // several tracks, so those hold their last key until the loop. The hand turns from 0 to
        // 360 degrees, which are the same orientation: only blending the angles themselves, not
        // the rotations, gives the turn expected below.
        assets.Write("Prefab/Toy.json", """
            {"name": "Toy", "components": [{"type": "Animator", "controller": {"states": [{"name": "Play", "clip": {"length": 2, "tracks": [
               {"path": "Arm", "property": "Position", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 1, "value": [2, 4, 0]}]},
               {"path": "Arm/Hand", "property": "Rotation", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 2, "value": [0, 0, 360]}]},
               {"path": "Arm", "property": "Scale", "interpolation": "Step", "keys": [{"time": 0, "value": [1, 1, 1]}, {"time": 1, "value": [3, 3, 3]}]},
               {"path": "Bulb", "property": "Color", "keys": [{"time": 0, "color": "#000000"}, {"time": 1, "color": "#FF8000"}]},
               {"path": "Bulb", "property": "Material", "keys": [{"time": 0, "material": "Materials/Off"}, {"time": 0.5, "material": "Materials/On"}]},
               {"path": "Flag", "property": "Active", "keys": [{"time": 0, "value": [1, 0, 0]}, {"time": 1.5, "value": [0, 0, 0]}]}
             ]}}]}}],
             "children": [{"name": "Arm", "children": [{"name": "Hand"}]}, {"name": "Bulb", "components": [{"type": "MeshRenderer"}]}, {"name": "Flag"}]}
            """);
        using var host = assets.Host();
        host.FrameTime = 0.05f;
        var toy = host.Scene.Instantiate(host.Runtime.Assets.Load<SceneObject>("Prefab/Toy")!);
        var arm = toy.Transform.Find("Arm")!;
        var hand = toy.Transform.Find("Arm/Hand")!;
        var bulb = toy.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!;
        var flag = toy.Transform.Find("Flag")!.SceneObject;
        var on = host.Runtime.Assets.Load<Material>("Materials/On");
        var off = host.Runtime.Assets.Load<Material>("Materials/Off");

        // (frames of 0.05 s, arm position, hand z angle, arm scale, bulb red, material, flag shown)
        (int Frames, Vector3 Position, float Angle, float Scale, float Red, Material? Material, bool Flag)[] cases =
        [
            (5, new Vector3(0.5f, 1f, 0f), 45f, 1f, 0.25f, off, true),
            (7, new Vector3(1.2f, 2.4f, 0f), 108f, 1f, 0.6f, on, true),
            (10, new Vector3(2f, 4f, 0f), 198f, 3f, 1f, on, true),
            (10, new Vector3(2f, 4f, 0f), 288f, 3f, 1f, on, false),
            // The clip loops: 2.25 s is 0.25 s into the second cycle.
            (13, new Vector3(0.5f, 1f, 0f), 45f, 1f, 0.25f, off, true),
        ];
        // The cases run on from one another, so their frames add up to 5, 12, 22, 32 and 45, or
        // 0.25, 0.6, 1.1, 1.6 and 2.25 s. At 0.6 s, for example, the arm is at 0.6 of (2, 4, 0),
        // the hand at 0.3 of 360 = 108 degrees, and the material has switched at 0.5 s.
        var elapsed = 0;
        foreach (var c in cases)
        {
            host.Step(c.Frames);
            elapsed += c.Frames;
            var at = $"after {elapsed} frames";
            Assert.True(Vector3.Distance(c.Position, arm.LocalPosition) < 1e-3f, $"{at}: arm at {arm.LocalPosition}");
            // Compared as the difference between two angles, because the angle read back from a
            // rotation may come out as -162 where 198 is expected.
            Assert.True(MathF.Abs(Euler.DeltaAngle(c.Angle, Euler.FromQuaternion(hand.LocalRotation).Z)) < 0.5f, $"{at}: hand at {hand.LocalEulerAngles}");
            Assert.Equal(c.Scale, arm.LocalScale.X, 1e-3f);
            Assert.Equal(c.Red, bulb.color.R, 1e-3f);
            // The track must assign the very material instance that the asset loader returns for
            // that path, not an equal copy.
            Assert.Same(c.Material, bulb.material);
            Assert.Equal(c.Flag, flag.ActiveSelf);
        }
    }

    [Fact]
    public void SharedController_PlaysEachObjectOnItsOwn_AndAChangedControllerStartsAtItsEntry()
    {
        var (assets, host, first) = MakeDoor();
        using var _ = assets;
        var second = host.Scene.Instantiate(host.Runtime.Assets.Load<SceneObject>("Prefab/Door")!).GetComponent<Animator>()!;
        // Both doors use one controller object, so the current state and time have to live in each
        // Animator; otherwise opening the first door would move the second.
        Assert.Same(first.Controller, second.Controller);
        host.Step();
        first.SetTrigger("onCollide");
        host.Step(5);
        Assert.Equal(("Opening", "Closed"), (first.CurrentState, second.CurrentState));
        Assert.Equal(0f, Euler.FromQuaternion(second.Transform.Find("Leaf")!.LocalRotation).Y, 1e-3f);

        // A controller without states leaves the animator with an empty state name; triggers are
        // refused and a frame must still run without throwing.
        first.Controller = new AnimatorController();
        Assert.Equal(string.Empty, first.CurrentState);
        Assert.False(first.SetTrigger("onCollide"));
        host.Step();

        // The entry is deliberately the second state, so that starting at the first one in the
        // list would be noticed. The change takes effect on assignment, before any frame.
        var walk = new AnimatorController { states = [new AnimatorState { name = "Walk" }, new AnimatorState { name = "Idle" }], entry = "Idle" };
        first.Controller = walk;
        Assert.Equal("Idle", first.CurrentState);
        Assert.False(first.SetTrigger("onLeave"));

        // Hiding and showing starts it again from the entry state.
        second.SetTrigger("onCollide");
        // The trigger just before has put this door in Opening; had it still been Closed, the
        // check below would prove nothing about a restart.
        second.SceneObject.SetActive(false);
        second.SceneObject.SetActive(true);
        Assert.Equal("Closed", second.CurrentState);
    }

    [Fact]
    public void BrokenReferences_AreLoggedOnce_AndTheRestStillPlays()
    {
        using var assets = new TestAssets();
        // Each fault sits beside something that works: the missing entry falls back to the first
        // state, A; the transition to Nowhere is passed over for the next one with the same
        // trigger; and the two unusable tracks come before a good one that moves Here.
        assets.Write("AnimatorController/Broken.controller", """
            {"entry": "Missing", "states": [
              {"name": "A", "transitions": [{"trigger": "go", "to": "Nowhere"}, {"trigger": "go", "to": "B"}],
               "clip": {"tracks": [{"path": "Gone", "property": "Position", "keys": [{"time": 0, "value": [1, 1, 1]}]},
                                   {"path": "Here", "property": "Material", "keys": [{"time": 0}]},
                                   {"path": "Here", "property": "Position", "keys": [{"time": 0, "value": [0, 3, 0]}]}]}},
              {"name": "B"}]}
            """);
        using var host = assets.Host();
        using var log = Log.Capture();
        var obj = host.Scene.CreateObject("Prop");
        host.Scene.CreateObject("Here", obj.Transform);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = host.Runtime.Assets.Load<AnimatorController>("AnimatorController/Broken");
        // Several frames run so that a warning repeated on each frame would push the counts below
        // past 1.
        host.Step(3);

        Assert.Equal(new Vector3(0, 3, 0), obj.Transform.Find("Here")!.LocalPosition);
        Assert.Equal(1, log.Count(LogLevel.Warning, "'Missing'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'Nowhere'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'Gone'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "no renderer"));
        // The warning about Nowhere has been counted before this trigger is sent, so it does not
        // wait for the broken transition to be tried.
        Assert.True(animator.SetTrigger("go"));
        Assert.Equal("B", animator.CurrentState);
    }
}
