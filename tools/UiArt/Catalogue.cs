using SkiaSharp;

namespace UiArt;

/// <summary>
/// Every sprite of the interface container, with the border that slicing keeps: the common pieces below and
/// one line per recipe file of a group of screens.
/// </summary>
internal static class Catalogue
{
    private static readonly int[] NoBorder = [0, 0, 0, 0];

    public static IReadOnlyList<SpriteRecipe> All { get; } =
    [
        .. Common,
        .. MenuArt.Recipes,
    ];

    // Built on first use (not a field initialiser), so the order of the lists in this file does not matter.
    private static IReadOnlyList<SpriteRecipe> Common =>
    [
        new("Panel", 160, 160, [56, 56, 56, 56], (c, r) => Shapes.Panel(c, r, 48)),
        new("Panel_Dark", 128, 128, [48, 48, 48, 48], (c, r) => Shapes.Pill(c, Inset(r, 0), Palette.Shade)),
        new("Tips_Bg", 160, 120, [60, 60, 60, 60], (c, r) => Shapes.Pill(c, r, Palette.Shade)),
        new("Button_Orange", 192, 136, [64, 64, 64, 64], (c, r) => Shapes.Button(c, r, 56, Palette.Orange, Palette.OrangeDark)),
        new("Button_Blue", 192, 136, [64, 64, 64, 64], (c, r) => Shapes.Button(c, r, 56, Palette.Blue, Palette.BlueDark)),
        new("Button_Green", 192, 136, [64, 64, 64, 64], (c, r) => Shapes.Button(c, r, 56, Palette.Green, Palette.GreenDark)),
        new("Button_Grey", 192, 136, [64, 64, 64, 64], (c, r) => Shapes.Button(c, r, 56, Palette.Grey, Palette.GreyDark)),
        new("Bar_Bg", 96, 48, [24, 24, 24, 24], (c, r) => Shapes.Pill(c, r, new SKColor(0x00, 0x00, 0x00, 0x55))),
        new("Bar_Fill", 96, 48, [24, 24, 24, 24], (c, r) => Shapes.Pill(c, r, Palette.Green)),
        new("Dot", 64, 64, NoBorder, (c, r) =>
        {
            using var p = Shapes.Fill(Palette.White);
            c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 2, p);
        }),
        new("Ring", 96, 96, NoBorder, (c, r) =>
        {
            using var p = Shapes.Stroke(Palette.White, 10);
            c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 8, p);
        }),
        // "MuteOn" is the muted state: grey with the crossed speaker.
        Toggle("MuteOn", on: false, Icons.Speaker),
        Toggle("MuteOff", on: true, Icons.Speaker),
        Toggle("Vibra_on", on: true, Icons.Phone),
        Toggle("Vibra_off", on: false, Icons.Phone),
        Icon("Icon_Settings", Icons.Gear),
        Icon("Icon_Close", Icons.Cross),
        Icon("Icon_Energy", Icons.Bolt),
        Icon("Icon_Star", Icons.Star),
        Icon("Icon_Play", Icons.Play),
        Icon("Icon_Restart", Icons.Restart),
        Icon("Icon_Home", Icons.Home),
        Icon("Icon_Video", Icons.Video),
        Icon("Icon_Lock", Icons.Lock),
        Icon("Icon_Camera", Icons.Camera),
        Icon("Icon_Language", Icons.Globe),
        Icon("Icon_Privacy", Icons.Shield),
        Icon("Icon_Next", Icons.Arrow),
        .. HudSprites.Recipes,
    ];

    private static SpriteRecipe Icon(string name, Action<SKCanvas, SKRect, SKColor> icon) =>
        new(name, 128, 128, NoBorder, (c, r) => icon(c, r, Palette.White));

    /// <summary>A round setting button: orange with the icon when on, grey with the crossed icon when off.</summary>
    private static SpriteRecipe Toggle(string name, bool on, Action<SKCanvas, SKRect, SKColor, bool> icon) =>
        new(name, 160, 160, NoBorder, (c, r) =>
        {
            Shapes.RoundButton(c, r, on ? Palette.Orange : Palette.Grey, on ? Palette.OrangeDark : Palette.GreyDark);
            icon(c, Inset(r, 34), Palette.White, on);
        });

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
