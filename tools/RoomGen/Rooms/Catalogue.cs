namespace RoomGen;

/// <summary>Every room the generator writes, in the order rooms.tsv lists them.</summary>
internal static partial class Catalogue
{
    public const string Folder = "Prefab/Room/";

    public static readonly string[] Books = ["#C0483B", "#E07A3F", "#E0B043", "#F3E9D2", "#8E5A9E", "#3E7CB1", "#2F6F73", "#5B9A5B"];

    public static IEnumerable<RoomBuilder> All()
    {
        yield return Empty();
        yield return Finish();
        yield return LivingRoom1();
        yield return Kitchen1();
        yield return Bedroom1();
        yield return HallwayFrontDoor();
        yield return Street1();
    }
}
