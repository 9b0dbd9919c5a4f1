/*
 * Checks that props built bare in code, with no template to fill their fields, report the gap once
 * and carry on. Each row gives a component type, the wording expected after "field" in its
 * warning, and whether its collider is a trigger. The test builds the prop under a room and a
 * shelf, adds the component last, then runs two rounds of landing, leaving and reactivation. The
 * log is read only after both rounds, so a repeated warning fails just as a missing one does.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Props.Collide;

/// <summary>
/// A prop whose template left out what it works on: the bottle lands on it, stays, leaves, and the prop is
/// switched off and on again; the prop writes one warning naming the room, the object and the field, and
/// nothing throws.
/// </summary>
public sealed class MissingReferenceTests
{
    /// <summary>
    /// The second value is matched as text, so it need not be a member's name, as "first child"
    /// shows.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { nameof(ColliderAnimator), "animator", false },
        { nameof(CandyMachine), "emitter", false },
        { nameof(CopCar), "destination", false },
        { nameof(MonsterCar), "destination", false },
        { nameof(FaillingChair), "rBody", false },
        { nameof(WoodMedium), "rBody", false },
        { nameof(GarbageCan), "m_rigidbody", false },
        { nameof(WaterCooler), "particles", false },
        { nameof(RoomLoudspeaker), "thisAnimator", false },
        { nameof(RoomLamp), "lampLight", false },
        { nameof(RoomMicrowave), "microwaveMesh", false },
        { nameof(MailBox), "Door", false },
        { nameof(BirdHouse), "first child", false },
        { nameof(ParkLamp), "m_lampLight", false },
        { nameof(Twinkle), "m_spriteRenderer", false },
        { nameof(ColliderSound), "soundOnCollide", false },
        { nameof(FireGrill), "m_particles", true },
        { nameof(RoomToaster), "firstToast", true },
        { nameof(TriggerSound), "soundOnTrigger", true },
        { nameof(DeskFanBlow), "windBlowParticles", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PropWithoutItsReference_LogsOneLineNamingRoomObjectAndField_AndGoesOn(string type, string field, bool trigger)
    {
        using var f = new PropFixture();
        // Differs from the room object's own name, TestRoom, so a match proves the warning takes
        // the name from RoomDef.
        f.Room.GetComponent<RoomDef>()!.RoomName = "Kitchen1";
        var shelf = f.Scene.CreateObject("Shelf", f.Room.Transform);
        var prop = f.Scene.CreateObject("Broken", shelf.Transform);
        prop.Transform.Position = new Vector3(2f, 0f, 0f);
        var collider = prop.AddComponent<BoxCollider>();
        (collider.size, collider.center, collider.isTrigger) = (new Vector3(0.6f, 0.5f, 0.6f), new Vector3(0f, 0.25f, 0f), trigger);
        // A trigger holds nothing up, so a solid slab from y = 0 to 0.1 lets the bottle rest
        // inside the trigger box, which spans 0 to 0.5.
        if (trigger)
        {
            var top = f.Scene.CreateObject("Top", prop.Transform);
            top.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.1f, 0.6f);
            top.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        }

        prop.AddComponent(typeof(PropSupport).Assembly.GetType("Game." + type)!);
        f.Step(2);

        for (var round = 0; round < 2; round++)
        {
            // The solid box ends at 0.25 + 0.25 = 0.5, so 0.55 is a short drop; over a trigger the
            // bottle starts level with the slab's top.
            f.Bottle.ReviveAtPosition(new Vector3(2f, trigger ? 0.1f : 0.55f, 0f));
            f.Step(40);
            f.Park();
            f.Step(20);
            prop.SetActive(false);
            prop.SetActive(true);
            f.Step(5);
        }

        var line = Assert.Single(f.Warnings);
        Assert.Contains("room Kitchen1", line, StringComparison.Ordinal);
        Assert.Contains("object Shelf/Broken", line, StringComparison.Ordinal);
        Assert.Contains("field " + field, line, StringComparison.Ordinal);
        Assert.Empty(f.Errors);
    }
}
