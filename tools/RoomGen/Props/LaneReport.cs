using System.Text.Json.Nodes;

namespace RoomGen;

/// <summary>
/// Reads the room templates as they are on disk and reports the props the bottle cannot meet: a prop
/// placed on a piece for the bottle to land on (<c>Prop_</c>) that stands off the lane, and a room whose
/// line in rooms.tsv gives it a role (reacts, helper, trap, mover) that no prop in its lane and no moving
/// piece gives. A template edited by hand is judged as one this generator wrote.
/// </summary>
internal static class LaneReport
{
    private static readonly Dictionary<string, PropRole> s_pieceRoles = new()
    {
        ["HorizontalMover"] = PropRole.Mover,
        ["VerticalMover"] = PropRole.Mover,
        ["BreakRightMover"] = PropRole.Trap,
        ["CleanerMover"] = PropRole.Mover,
        ["SkateboardMover"] = PropRole.Mover,
        ["RotateTrigger"] = PropRole.Reacts,
    };

    /// <summary>The problems found, one line each; <paramref name="listed"/> maps a room to the roles rooms.tsv gives it.</summary>
    public static List<string> Check(string folder, IReadOnlyDictionary<string, string[]> listed)
    {
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject room || !listed.TryGetValue(name, out var roles))
            {
                continue;
            }

            var given = new HashSet<string>(PieceRoles(room).Select(Lower));
            foreach (var (path, template, z) in Lane.Props(room))
            {
                var kind = PropPlacement.AllKinds.FirstOrDefault(k => k.Template == template);
                if (Lane.Reaches(template, z))
                {
                    given.Add(Lower(kind?.Role ?? PropRole.Reacts));
                }
                else if (path.Split('/').Any(p => p.StartsWith("Prop_", StringComparison.Ordinal)))
                {
                    problems.Add($"{name}: {path} is placed to be landed on but stands off the lane, at z {z:0.00}");
                }
            }

            foreach (var role in roles.Where(r => !given.Contains(r)))
            {
                problems.Add($"{name}: rooms.tsv gives it '{role}', but no prop in the bottle's lane and no moving piece does");
            }
        }

        return problems;
    }

    private static string Lower(PropRole role) => role.ToString().ToLowerInvariant();

    /// <summary>Roles of the room's own pieces (boards that move or tip), props left out.</summary>
    private static IEnumerable<PropRole> PieceRoles(JsonObject node)
    {
        if ((string?)node["prefab"] is not null)
        {
            yield break;
        }

        foreach (var c in (node["components"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if ((string?)c["type"] is { } type && s_pieceRoles.TryGetValue(type, out var role))
            {
                yield return role;
            }
        }

        foreach (var child in (node["children"] as JsonArray ?? []).OfType<JsonObject>())
        {
            foreach (var role in PieceRoles(child))
            {
                yield return role;
            }
        }
    }
}
