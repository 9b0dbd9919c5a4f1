using TestSupport;
using System.Globalization;
using Engine;
using Xunit;

namespace Game.Tests.Rooms;

/// <summary>The shipped room templates and their line in the generator's rooms.tsv.</summary>
internal static class ShippedRooms
{
    public const string Folder = "Prefab/Room/";

    /// <summary>Made by another part of the game and not a room: placed on a room's finish position.</summary>
    private const string FinishPlatform = "FinishPlatform";

    public static string Directory => Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "Room");

    public static string TablePath => Path.Combine(Repository.Root ?? throw new DirectoryNotFoundException("The checkout is not above the tests."), "tools", "RoomGen", "rooms.tsv");

    public static IEnumerable<string> Names => System.IO.Directory.GetFiles(Directory, "*.json")
        .Select(Path.GetFileNameWithoutExtension)
        .Where(n => n is not null && n != FinishPlatform && !n.StartsWith('_'))
        .Select(n => n!)
        .Order(StringComparer.Ordinal);

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var n in Names)
        {
            data.Add(n);
        }

        return data;
    }

    /// <summary>The rows of rooms.tsv by room name, each a map from column to value.</summary>
    public static Dictionary<string, Dictionary<string, string>> Table()
    {
        var lines = File.ReadAllLines(TablePath).Where(l => l.Length > 0).ToList();
        var header = lines[0].Split('\t');
        return lines.Skip(1).Select(l => l.Split('\t')).ToDictionary(
            cells => cells[0],
            cells => header.Zip(cells).ToDictionary(p => p.First, p => p.Second));
    }

    public static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
