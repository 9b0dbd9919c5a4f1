namespace RoomGen;

/// <summary>The sections out of doors.</summary>
internal static partial class Catalogue
{
    private static readonly OutdoorTheme StreetTheme = new("#C9C4BA", "#A9A398", "#B5B0A6", "#5A5E63", Boundary.BrickWall, "#B5523B", "#D9D3C7", "#7FA37A");

    private static RoomBuilder Street1()
    {
        var r = new RoomBuilder("Street1", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Planter("#B5523B", "#5DAE5A", "#E8C170"), 1.2f);
        r.Single(Kit.Postbox("#D23A2E"), 1.35f, 0.6f, -0.1f);
        r.Double(Kit.Car("#3E7CB1", "#A9D0E6", "#2D2D2D"), 1.55f, 1.5f, 3.9f);
        r.Single(Kit.Bin("#3E6B4F", "#2F5540"), 1.1f, 0.75f, 0.3f);
        r.Single(Kit.Bench("#C98F52", "#2F3B45"), 0.55f, 1.6f);
        r.Single(Kit.Planter("#B5523B", "#5DAE5A", "#E25D5D"), 0.9f, 1.2f);
        r.End();
        Street.Outdoor(r, StreetTheme);
        Backdrop.House(r, 2.4f, 4.6f, 6.8f, "#E9C7A0", "#A4523A", "#F2F0E6", "#3E7CB1");
        Backdrop.House(r, 7.2f, 4.8f, 7.4f, "#C9D8C5", "#5A4A42", "#F2F0E6", "#B8452F");
        Backdrop.House(r, 12.2f, 5.0f, 6.4f, "#F0D98A", "#A4523A", "#F2F0E6", "#2E6B5E");
        Backdrop.Tree(r, 4.8f, 5.2f, 4.4f, "#5DAE5A");
        Backdrop.Tree(r, 9.8f, 5.0f, 3.8f, "#4E9A50");
        Backdrop.LampPost(r, 0.8f, "#2F3B45");
        Backdrop.LampPost(r, 10.6f, "#2F3B45");
        r.Seal();
        return r;
    }
}
