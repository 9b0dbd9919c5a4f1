/*
 * Assembles an object that lacks one needed reference, inside a named room, and lets the bottle
 * land on it and leave again. Each row pairs a component type with the name its warning must give,
 * and the log is read once at the end, after the bottle has gone.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Props.Movers;

/// <summary>A mover whose template leaves out a reference logs one line naming room, object and field, and goes on quietly.</summary>
public sealed class MoverBadInputTests
{
    public static TheoryData<string, string> Missing => new()
    {
        { nameof(HorizontalMover), "body" },
        { nameof(VerticalMover), "body" },
        { nameof(CleanerMover), "body" },
        { nameof(BreakRightMover), "body" },
        { nameof(ShelfObject), "movers" },
        { nameof(SkateboardMover), "destination" },
        { nameof(UVNoise), "renderModel" },
        { nameof(Sea), "MeshRenderer" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void MissingReference_LogsOneLineNamingRoomObjectAndField_AndNothingElse(string type, string field)
    {
        using var w = new MoverWorld();
        var room = w.Scene.CreateObject("Kitchen9");
        room.AddComponent<RoomDef>().RoomName = "Kitchen9";
        var prop = w.Scene.CreateObject("Thing");
        // Kept inactive while it is put together, so the component under test is enabled only once
        // its parent and colliders are in place.
        prop.SetActive(false);
        prop.Transform.SetParent(room.Transform, keepWorld: false);
        prop.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        prop.AddComponent<BoxCollider>().size = new Vector3(1f, 0.1f, 0.5f);
        var volume = prop.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1f, 0.6f, 0.5f);
        volume.center = new Vector3(0f, 0.3f, 0f);
        // The type is looked up by name in the Game assembly; throwOnError makes a mistyped row
        // fail here and not as a missing warning.
        prop.AddComponent(Type.GetType("Game." + type + ", Game", throwOnError: true)!);
        prop.SetActive(true);
        w.Step();

        // The bottle comes onto it, and leaves: every hook that reads the reference runs.
        var bottle = w.Bottle(new Vector3(0f, 0.6f, 0f));
        w.Seconds(1f);
        bottle.Kick();
        w.Seconds(2f);

        var lines = w.Game.Lines(LogLevel.Warning).Where(l => l.Contains("has no", StringComparison.Ordinal)).ToList();
        // Comparing the whole list also catches a repeat from a later hook. For the skateboard row
        // the single line is "SkateboardMover: Kitchen9/Thing has no destination".
        Assert.Equal([$"{type}: Kitchen9/Thing has no {field}"], lines);
        Assert.Empty(w.Game.Lines(LogLevel.Error));
    }
}
