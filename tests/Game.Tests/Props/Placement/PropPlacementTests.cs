/*
 * Finds a shipped room that holds the prop, builds that room in a MoverWorld and records what the
 * prop does as PropEffect flags. The flags come from three sources: the bottle's speed and the
 * game's state during 90 frames on the prop, two comparisons with a Snapshot taken beforehand, and
 * the sounds played. Kinds gives the flags that must be among them, and a second test keeps that
 * table equal to the template folder. Landing decides where the bottle goes, and IsPlaced
 * recognises the prop among the room's objects.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Core;
using Engine;
using Game.Tests.Props.Movers;
using Game.Tests.Rooms;
using Xunit;

namespace Game.Tests.Props.Placement;

/// <summary>
/// Every prop template is placed in at least one shipped room, and there it reacts: the room is built, the
/// bottle is brought onto the prop (stood on its top, or into its trigger when it has no top), left there
/// for a while and then kicked off it, and what the prop did is observed.
/// </summary>
public sealed partial class PropPlacementTests
{
    /// <summary>What each prop kind is expected to do (at least).</summary>
    public static TheoryData<string, PropEffect> Kinds => new()
    {
        { "BirdHouse", PropEffect.Sound | PropEffect.Moved },
        { "CandyMachine", PropEffect.Particles },
        { "CopCar", PropEffect.Sound | PropEffect.Moved },
        { "DeskFan", PropEffect.Pushed },
        { "FallingChair", PropEffect.Moved },
        { "GarbageCan", PropEffect.Sound | PropEffect.Moved },
        { "Grill", PropEffect.GameOver },
        { "Hydrant", PropEffect.Thrown },
        { "Laptop", PropEffect.Animated },
        { "LoosePlank", PropEffect.Moved },
        { "Loudspeaker", PropEffect.Sound },
        { "MailBox", PropEffect.Sound | PropEffect.Moved },
        { "Microwave", PropEffect.Sound | PropEffect.Material },
        { "MonsterTruck", PropEffect.Sound | PropEffect.Moved },
        { "Mushroom", PropEffect.Thrown },
        { "ParkLamp", PropEffect.Sound | PropEffect.Shown },
        { "RoomLamp", PropEffect.Sound | PropEffect.Shown },
        { "Stove", PropEffect.Sound },
        { "Television", PropEffect.Sound },
        { "Toaster", PropEffect.Thrown },
        { "Trophy", PropEffect.Shown },
        { "WashingMachine", PropEffect.Animated },
        { "WaterCooler", PropEffect.Thrown },
        { "WindChime", PropEffect.Sound },
        { "WoodStack", PropEffect.Sound | PropEffect.Moved },
        { "Mover/CleanerRobot", PropEffect.Moved },
        { "Mover/Globe", PropEffect.Moved },
        { "Mover/Lift", PropEffect.Moved },
        { "Mover/Monitor", PropEffect.Material },
        { "Mover/Sea", PropEffect.Waves },
        { "Mover/Shelf", PropEffect.Started },
        { "Mover/Skateboard", PropEffect.Sound | PropEffect.Moved },
        { "Mover/SlidingTray", PropEffect.Moved },
        { "Mover/TiltBoard", PropEffect.Moved },
    };

    private static string PropFolder => Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "Prop");

    [Fact]
    public void EveryPropTemplate_HasAnExpectedEffect()
    {
        // Turns each path into a key as used in Kinds, so Mover/Lift.json below the folder becomes
        // "Mover/Lift" on any platform. Both sides are sorted the same way, so a missing, extra or
        // doubled entry fails whatever order the files are listed in.
        var templates = Directory.GetFiles(PropFolder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(PropFolder, f)[..^".json".Length].Replace('\\', '/'))
            .Where(k => k != Collide.PropFixture.NotAProp)
            .Order(StringComparer.Ordinal);
        var listed = Kinds.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(templates, listed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Props_EveryKindIsPlacedAndReacts(string kind, PropEffect expected)
    {
        var template = "Prefab/Prop/" + kind;
        // Searches the room files as text, so the spacing after the colon matters. The closing
        // quote keeps a kind from matching a longer name that starts the same way. Only the first
        // room found is tested.
        var room = ShippedRooms.Names.FirstOrDefault(r => File.ReadAllText(Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "Room", r + ".json"))
            .Contains($"\"prefab\": \"{template}\"", StringComparison.Ordinal));
        Assert.True(room is not null, $"no room holds {kind}");

        using var w = new MoverWorld();
        var built = w.Scene.Instantiate(w.Runtime.Assets.Load<SceneObject>(ShippedRooms.Folder + room)!, Vector3.Zero, Quaternion.Identity);
        w.Step();
        var prop = Descendants(built.Transform).First(t => IsPlaced(t, Name(kind))).SceneObject;
        // The bottle waits far from the room, so the snapshot shows the prop before any contact.
        var bottle = w.Bottle(new Vector3(-50f, 20f, 0f));
        w.Step();
        var before = Snapshot.Of(prop);
        // Sounds made while the room was starting up must not count as a reaction.
        w.Sound.ClearEvents();

        bottle.ReviveAtPosition(Landing(prop));
        GameManager.Instance.GameStatus = GameState.Play;
        var observed = PropEffect.None;
        for (var i = 0; i < 90; i++)
        {
            w.Step();

            var v = bottle.body!.Velocity;
            // The test makes no kick until this loop is over, so an upward speed above 3 with a
            // jump counted comes from the prop.
            observed |= v.Y > 3f && bottle.jumps > 0 ? PropEffect.Thrown : 0;
            observed |= v.X > 0.3f ? PropEffect.Pushed : 0;
            observed |= GameManager.Instance.GameStatus == GameState.GameOver ? PropEffect.GameOver : 0;
        }

        // Off it again: some props react to the bottle leaving, others undo what they did while it stood there.
        observed |= before.Compare(Snapshot.Of(prop));
        bottle.Kick();
        w.Seconds(2f);
        observed |= before.Compare(Snapshot.Of(prop));
        // The bottle's own jump clip is left out, as the kick above would otherwise pass for a
        // sound of the prop.
        observed |= w.Sound.Plays().Exists(e => !e.Clip.Contains("bottle_jump", StringComparison.Ordinal)) ? PropEffect.Sound : 0;
        observed |= prop.GetComponent<ShelfObject>() is { Started: not null } ? PropEffect.Started : 0;
        // The expected flags are a minimum and further ones are allowed. With Sound and Moved
        // expected (1 + 2), seeing Sound alone leaves 1 and fails.
        Assert.True((observed & expected) == expected, $"{kind} in {room}: expected {expected}, saw {observed}");
    }

    /// <summary>
    /// "Mover/Globe" gives "Globe". Without a slash LastIndexOf returns -1, so the slice starts at
    /// 0 and keeps the whole name.
    /// </summary>
    private static string Name(string kind) => kind[(kind.LastIndexOf('/') + 1)..];

    /// <summary>Props stand on slots ("Globe1"), on pieces ("Prop_RoomLamp"), on the floor ("FloorProp_Grill") or in the view ("SeaView/Sea").</summary>
    private static bool IsPlaced(Transform t, string name)
    {
        var n = t.SceneObject.Name;
        var parent = t.Parent?.SceneObject.Name ?? "";
        // Below a slot the number is required and cut off before comparing: "Globe1" matches
        // "Globe", while a bare "Globe" does not.
        return (parent.StartsWith("PropSlot_", StringComparison.Ordinal) && Numbered().Match(n) is { Success: true } m && m.Groups[1].Value == name) ||
            n == "Prop_" + name || n == "FloorProp_" + name || (parent == "SeaView" && n == name);
    }

    [GeneratedRegex("^([A-Za-z]+)[0-9]+$")]
    private static partial Regex Numbered();

    /// <summary>Where the bottle is stood: on the prop's highest solid top, or in its trigger when it has none.</summary>
    private static Vector3 Landing(SceneObject prop)
    {
        // Colliders on inactive parts are included.
        var colliders = prop.GetComponentsInChildren<BoxCollider>(true);
        var solid = colliders.Where(c => !c.isTrigger).Select(Bounds).ToList();
        var triggers = colliders.Where(c => c.isTrigger).Select(Bounds).ToList();
        // A fan with a trigger is handled by that trigger even though it has solid parts, since
        // the bottle has to stand in the wind and not on top.
        if (solid.Count == 0 || (triggers.Count > 0 && prop.GetComponentInChildren<DeskFanBlow>(true) is not null))
        {
            // With no trigger either, the prop's position serves as both corners, so the midpoint
            // below is that position.
            var t = triggers.Count > 0 ? triggers[0] : (prop.Transform.Position, prop.Transform.Position);
            return ((t.Item1 + t.Item2) / 2f) - new Vector3(0f, 0.5f, 0f);
        }

        var top = solid.MaxBy(b => b.Max.Y);
        // Above the middle of the highest solid box, with a gap of 0.05 so the bottle does not
        // start inside it.
        return new Vector3((top.Min.X + top.Max.X) / 2f, top.Max.Y + 0.05f, (top.Min.Z + top.Max.Z) / 2f);
    }

    /// <summary>
    /// The centre goes through the full transform, but the size is only scaled, so the box follows
    /// the world axes and a collider's rotation does not widen it. Abs keeps Min below Max when a
    /// scale is negative.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(BoxCollider c)
    {
        var centre = Vector3.Transform(c.center, c.Transform.LocalToWorld);
        var half = c.size * c.Transform.LossyScale / 2f;
        return (centre - Vector3.Abs(half), centre + Vector3.Abs(half));
    }

    /// <summary>
    /// Depth first, each child ahead of its own children and the starting transform left out, so
    /// First in the test takes the earliest match in that order.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));
}
