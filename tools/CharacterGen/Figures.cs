/*
 * Builds the fixed cast of characters from name lists, body builds and colour palettes. All walks
 * the families and then the singles, and Make draws each look from one shared seeded generator, so
 * the order of entries and draws decides how everyone looks.
 */
namespace CharacterGen;

/// <summary>The 25 characters: each family of names keeps its build, its members differ in skin, hair and clothes.</summary>
internal static class Figures
{
    /// <summary>
    /// Palette lengths bound the random draws, so adding a colour can change existing characters
    /// too.
    /// </summary>
    private static readonly string[] Skins = ["#F2D0B1", "#E0AC84", "#C68A5E", "#8D5A3B", "#5E3B27", "#F6DCC8"];
    private static readonly string[] Hairs = ["#2B1D14", "#5A3A1E", "#A0642E", "#D9B46A", "#1A1A1A", "#9A9A9A", "#7A2E1E"];
    private static readonly string[] Shirts = ["#D9483B", "#3B78D9", "#4FA86A", "#F0C23B", "#8E5BC8", "#EDEDED", "#E58A3A", "#2E9C9C", "#C8487E", "#44546A"];
    private static readonly string[] Trousers = ["#2F3B57", "#4A4A4A", "#6B4F36", "#1F5F8B", "#7D7D60", "#222222"];

    public static List<Figure> All()
    {
        var families = new (string Name, Build Build)[]
        {
            ("Characcter3", Build.Average), ("Characcter4", Build.Slim), ("Characcter6", Build.Broad),
            ("Characcter10", Build.Tall), ("Characcter11", Build.Stout),
        };
        var singles = new (string Name, Build Build)[]
        {
            ("Characcter1", Build.Slim), ("Characcter2", Build.Average), ("Characcter5", Build.Tall),
            ("Characcter8", Build.Broad), ("Characcter9", Build.Stout),
        };

        // The fixed seed gives the same cast on every run.
        var random = new Random(25);
        var list = new List<Figure>();
        foreach (var (name, build) in families)
        {
            for (var i = 0; i < 4; i++)
            {
                // The first member has the bare name and the others a suffix, from "Characcter3"
                // to "Characcter3 (3)".
                list.Add(Make(i == 0 ? name : $"{name} ({i})", build, random));
            }
        }

        list.AddRange(singles.Select(s => Make(s.Name, s.Build, random)));
        // Checks one way only: a name the game expects must be made, while extra names pass.
        var missing = Game.Config.AllAvatar.Except(list.Select(f => f.Name)).ToList();
        return missing.Count == 0 ? list : throw new InvalidOperationException("Characters the game names but the generator does not make: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Arguments are evaluated left to right, six draws per character, so reordering them changes
    /// the whole cast.
    /// </summary>
    private static Figure Make(string name, Build build, Random random) => new(
        name,
        build,
        Skins[random.Next(Skins.Length)],
        Hairs[random.Next(Hairs.Length)],
        (HairStyle)random.Next(4),
        Shirts[random.Next(Shirts.Length)],
        Trousers[random.Next(Trousers.Length)],
        random.Next(2) == 0);
}
