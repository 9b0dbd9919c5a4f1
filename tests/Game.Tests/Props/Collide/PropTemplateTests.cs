/*
 * Runs every prop template through one encounter with the bottle and checks the effect that
 * belongs to its kind. The list of kinds is read from the prop folder, so a new template becomes a
 * test case by itself. Each case builds its own PropFixture, places the prop and hands it to
 * Bring, which moves the bottle, waits as long as the prop needs and returns a verdict with a text
 * for the failure message. A separate test checks that the templates together still use all the
 * listed components.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Props.Collide;

/// <summary>
/// Every prop template, from its shipped file: the bottle brought onto it (dropped onto its top, or into
/// its trigger), the prop's effect observed, and nothing logged on the way.
/// </summary>
public sealed class PropTemplateTests
{
    /// <summary>
    /// A template added to the folder fails with "no check for this kind" until Bring has an arm
    /// for it.
    /// </summary>
    public static TheoryData<string> Kinds => [.. PropFixture.Kinds];

    [Fact]
    public void PropFolder_HoldsATemplateForEveryReactingKind()
    {
        var covered = new HashSet<string>();
        using var f = new PropFixture();
        foreach (var kind in PropFixture.Kinds)
        {
            var prop = f.Place(kind, new Vector3(0f, 0f, 0f));
            // Inactive children are searched too, since a component may sit on a part that is
            // switched on only when the prop reacts.
            foreach (var c in prop.GetComponentsInChildren<Component>(includeInactive: true))
            {
                covered.Add(c.GetType().Name);
            }

            // The props share one spot, so each is removed before the next is placed.
            f.Scene.Destroy(prop);
        }

        string[] kinds = ["BirdHouse", "CandyMachine", "ColliderAnimator", "ColliderSound", "CopCar", "DeskFanBlow", "FaillingChair", "FireGrill",
            "GarbageCan", "GroundCollisionSound", "KitchenStove", "MailBox", "MonsterCar", "Mushroom", "ParkLamp", "RoomLamp", "RoomLoudspeaker",
            "RoomMicrowave", "RoomToaster", "TriggerSound", "Twinkle", "WaterCooler", "WoodMedium", "WoodStack"];
        // Only missing names fail, and the message lists them; components found beyond the list
        // are ignored.
        Assert.Equal([], [.. kinds.Except(covered)]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Prop_ReactsToTheBottle_AndLogsNothing(string kind)
    {
        using var f = new PropFixture();
        var prop = f.Place(kind, new Vector3(2f, 0f, 0f));
        f.Step(2);
        var seen = Bring(f, prop, kind);

        Assert.True(seen.Ok, $"{kind}: {seen.What}");
        Assert.Empty(f.Warnings);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Works in three stages. Kinds that need their own approach are handled first and return at
    /// once. The others get the bottle dropped on top and 15 frames to react; those that need more
    /// time or several readings come next, and the last switch covers effects visible right away.
    /// What is filled in even on success, and is read only when Ok is false.
    /// </summary>
    private static (bool Ok, string What) Bring(PropFixture f, SceneObject prop, string kind)
    {
        var x = prop.Transform.Position.X;
        switch (kind)
        {
            case "DeskFan":
                // Set down 0.6 beside the fan's middle, in its wind, because landing on top would
                // not test the push.
                f.Bottle.ReviveAtPosition(new Vector3(x + 0.6f, 0.6f, 0f));
                f.Step(8);
                return (f.Body.Velocity.X > 0.5f, $"the bottle in the wind moves at {f.Body.Velocity.X} along x");
            case "WindChime":
                f.Bottle.ReviveAtPosition(new Vector3(x + 0.35f, 1f, 0f));
                f.Step(3);
                return Sound(f, "chime");
            case "Grill":
                // The flame is not yet burning in the first second, so an earlier drop would find
                // the grill harmless at the check.
                f.Seconds(1.2f);
                f.DropOn(prop);
                f.Step(5);
                return (GameManager.Instance.GameStatus == GameState.GameOver, "the bottle in the flames did not lose");
        }

        f.DropOn(prop);
        f.Step(15);
        switch (kind)
        {
            case "LoosePlank":
                // The plank gives way only after the bottle leaves, so it has to be taken off
                // before the wait.
                f.Park();
                f.Seconds(1.3f);
                return (!prop.GetComponent<RigidBody>()!.IsKinematic, "the plank did not fall after the bottle left");
            case "FallingChair":
                f.Seconds(prop.GetComponent<FaillingChair>()!.time + 0.2f);
                return (!prop.GetComponent<RigidBody>()!.IsKinematic, "the chair did not fall");
            case "Toaster":
                f.Step(8);
                return (f.Bottle.lastKickFrame > 0 && !prop.Transform.Find("ToastA")!.SceneObject.GetComponent<RigidBody>()!.IsKinematic, "no kick or no toast popped");
            case "CopCar":
                var cop = prop.GetComponent<CopCar>()!;
                // Positions are read before the wait, so distance is the way from where the car
                // stands now to its destination. The car must come within 0.05 of it, while the
                // bottle needs only 80 percent of the way, which allows for some slip.
                var start = prop.Transform.Position.X;
                var distance = cop.destination!.Position.X - start;
                var bottleStart = f.Body.Position.X;
                f.Seconds(cop.duration + 0.3f);
                var moved = prop.Transform.Position.X - start;
                var carried = f.Body.Position.X - bottleStart;
                return (Sound(f, "police_car").Ok && moved > distance - 0.05f && carried > distance * 0.8f, $"car moved {moved}, bottle carried {carried}");
            case "MonsterTruck":
                var truck = prop.GetComponent<MonsterCar>()!;
                var s0 = prop.Transform.Position.X;
                var way = truck.destination!.Position.X - s0;
                var b0 = f.Body.Position.X;
                // Read before the drive has run its time, so it tells whether the halo lit with
                // the landing, not what state the end of the drive left it in.
                var halo = prop.Transform.Find("Halo")!.SceneObject.ActiveSelf;
                f.Seconds(truck.duration + 0.3f);
                return (Sound(f, "monster_truck").Ok && halo && prop.Transform.Position.X - s0 > way - 0.05f && f.Body.Position.X - b0 > way * 0.8f,
                    $"halo {halo}, truck moved {prop.Transform.Position.X - s0}, bottle carried {f.Body.Position.X - b0}");
            case "GarbageCan":
                var can = prop.Transform.Find("Can")!;
                // Waits out the can's own duration with 0.25 s to spare; its local position then
                // gives the shift relative to the prop, wherever that stands.
                f.Seconds(can.SceneObject.GetComponent<GarbageCan>()!.m_duration + 0.25f);
                return (Sound(f, "garbage_can").Ok && can.LocalPosition.X > 0.9f, $"the can stands at {can.LocalPosition.X}");
            case "WoodStack":
                return (Sound(f, "wood_falling").Ok && prop.GetComponentsInChildren<RigidBody>().All(b => !b.IsKinematic), "the stack did not collapse");
            case "MailBox":
                return (Sound(f, "mailbox").Ok && prop.GetComponentsInChildren<RigidBody>().All(b => !b.IsKinematic), "no letters fell");
        }

        // These effects show within the 15 frames already run, so the state is read without
        // further stepping.
        return kind switch
        {
            "BirdHouse" => Sound(f, "birdhouse_bird"),
            "CandyMachine" => (prop.Transform.Find("Candy")!.SceneObject.GetComponent<ParticleEffect>()!.IsPlaying, "no sweets fly"),
            "Hydrant" or "WaterCooler" => (Sound(f, "hydrant").Ok && f.Bottle.lastKickFrame > 0, "no splash and throw"),
            "Mushroom" => (Sound(f, "mushrooms").Ok && f.Bottle.lastKickFrame > 0, "no bounce"),
            "Laptop" => (prop.GetComponentInChildren<Animator>()!.IsInState("Awake"), "the laptop did not wake"),
            "WashingMachine" => (prop.GetComponentInChildren<Animator>()!.IsInState("Wash"), "the drum does not turn"),
            "Loudspeaker" => (Sound(f, "loudspeakers-").Ok && prop.GetComponentInChildren<Animator>()!.IsInState("Pulse"), "no sound or no pulse"),
            "Microwave" => (Sound(f, "microwave").Ok && prop.Transform.Find("Window")!.SceneObject.GetComponent<MeshRenderer>()!.material!.Unlit, "the window did not light"),
            "ParkLamp" => (Sound(f, "light_on").Ok && prop.Transform.Find("Light")!.SceneObject.ActiveSelf, "the lantern did not light"),
            "RoomLamp" => (Sound(f, "light_on").Ok && prop.GetComponent<RoomLamp>()!.IsOn, "the lamp did not light"),
            "Stove" => (f.Bottle.steam?.ActiveSelf == true, "no steam"),
            "Television" => Sound(f, "tv"),
            "Trophy" => (prop.Transform.Find("Sparkle")!.SceneObject.ActiveSelf, "no sparkle"),
            _ => (false, "no check for this kind"),
        };
    }

    /// <summary>
    /// Matches part of a clip name, so "loudspeakers-" accepts any clip of that series. The search
    /// covers the sounds since the fixture was built, and the failure text lists them.
    /// </summary>
    private static (bool Ok, string What) Sound(PropFixture f, string clip) =>
        (f.Played().Any(c => c.Contains(clip, StringComparison.Ordinal)), $"'{clip}' not among the sounds played: {string.Join(", ", f.Played())}");
}
