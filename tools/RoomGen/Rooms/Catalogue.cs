/*
 * Lists the generator's rooms as two lazy sequences. All calls one factory method per room, and
 * Dressed draws from it, storing the result of PropPlacement.Dress in each room's Roles before
 * handing it on. Nothing is cached, so a second enumeration runs the factories, and in Dressed the
 * placement, again.
 */
namespace RoomGen;

/// <summary>Every room the generator writes, in the order rooms.tsv lists them.</summary>
internal static partial class Catalogue
{
    /// <summary>
    /// Ends in a slash, so a name can be appended directly.
    /// </summary>
    public const string Folder = "Prefab/Room/";

    public static readonly string[] Books = ["#C0483B", "#E07A3F", "#E0B043", "#F3E9D2", "#8E5A9E", "#3E7CB1", "#2F6F73", "#5B9A5B"];

    /// <summary>Every room with its props in place.</summary>
    public static IEnumerable<RoomBuilder> Dressed()
    {
        foreach (var room in All())
        {
            // Must come before the yield, or the caller would receive the room before its Roles
            // are assigned.
            room.Roles = PropPlacement.Dress(room);
            yield return room;
        }
    }

    /// <summary>
    /// The yield order is the list order, so inserting a room mid-list shifts those after it; rooms
    /// taken from here have not been through PropPlacement.Dress.
    /// </summary>
    public static IEnumerable<RoomBuilder> All()
    {
        yield return Empty();
        yield return Finish();
        yield return LivingRoom1();
        yield return Kitchen1();
        yield return Bedroom1();
        yield return LivingRoom2();
        yield return LivingRoom3();
        yield return Kitchen2();
        yield return Bedroom2();
        yield return Bathroom1();
        yield return Study1();
        yield return Nursery1();
        yield return DiningRoom1();
        yield return Laundry1();
        yield return Attic1();
        yield return Attic2();
        yield return Garage1();
        yield return Hallway1();
        yield return Library1();
        yield return HallwayFrontDoor();
        yield return Street1();
        yield return Street2();
        yield return Yard1();
        yield return Park1();
        yield return Park2();
        yield return BuildingSite1();
        yield return BuildingSite2();
        yield return Harbour1();
        yield return Harbour2();
        yield return Harbour3();
        yield return StreetDoorstep();
        yield return Street3();
        yield return Yard2();
        yield return Playroom1();
    }
}
