using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.UI;

/// <summary>
/// Fonts and images are made ready on workers: a text or image drawn before its worker is done is drawn
/// whole all the same, as in every later frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceArrivalTests
{
    private const string Word = "Tumbler 关卡 Wave";

    [SkippableFact]
    public void Font_StillRasterising_ItsTextIsWholeOnItsFirstFrame()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null);
        var canvas = Canvas(host);
        var gameFont = host.Runtime.Assets.Load<FontAsset>(UIRenderer.DefaultFontPath)!;
        var known = AddText(host, canvas, gameFont, new Vector2(0f, 300f));
        WindowTest.Run(host, 2);

        // The same font file as another asset: rasterised on a worker from the moment its text first wants it.
        // Laid out at once by the game (as a speech bubble fits itself to its text), then drawn, its text must
        // look as the game font's (drawn already) does.
        var late = AddText(host, canvas, new FontAsset(gameFont.Bytes, gameFont.Codepoints), new Vector2(0f, -300f));
        late.UpdateMesh();
        Assert.Equal(known.LaidOutSize, late.LaidOutSize);
        var first = Capture(host);

        Assert.True(Ink(first, 300f) > 200, "the game font's text is not drawn");
        Assert.Equal(Band(first, 300f), Band(first, -300f));
    }

    public static TheoryData<string> ImageSources => new() { "read by the store", "made by the game" };

    [SkippableTheory]
    [MemberData(nameof(ImageSources))]
    public void Image_DrawnWhileItsDecodeRuns_IsWholeOnItsFirstFrame(string source)
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null);
        var canvas = Canvas(host);
        WindowTest.Run(host, 2);

        // The largest interface image: its decode is still running when the frame draws.
        const string Path = "Prefab/TexturePrefab/UICommon/MiniMap_Bg";
        var texture = source == "read by the store"
            ? host.Runtime.Assets.Load<Texture>(Path)!
            : Texture.FromPng(File.ReadAllBytes(System.IO.Path.Combine(host.Runtime.Assets.Root, Path + ".png")))!;
        var obj = host.Runtime.Scene.CreateObject("Picture", canvas.Transform);
        obj.AddComponent<UIRect>().size = new Vector2(900f, 900f);
        obj.AddComponent<Engine.Image>().sprite = new Sprite(texture);

        var first = Capture(host);
        var later = Capture(host);
        Assert.Equal(Band(later, 0f, 200), Band(first, 0f, 200));
        Assert.True(later.DistinctColours() > 2, "the picture is not drawn");
    }

    private static SceneObject Canvas(DesktopHost host)
    {
        var canvas = host.Runtime.Scene.CreateObject("Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static Text AddText(DesktopHost host, SceneObject canvas, FontAsset font, Vector2 at)
    {
        var obj = host.Runtime.Scene.CreateObject("Text", canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.size = new Vector2(1000f, 160f);
        rect.AnchoredPosition = at;
        var text = obj.AddComponent<Text>();
        text.text = Word;
        text.font = font;
        text.fontSize = 90;
        text.alignment = TextAlign.Center;
        text.color = Engine.Color.White;
        return text;
    }

    private static Pixels Capture(DesktopHost host) => new(WindowTest.Capture(host));

    /// <summary>The rows of the window around a canvas height (the canvas is drawn at half scale), as bytes.</summary>
    private static byte[] Band(Pixels frame, float canvasY, int rows = 90)
    {
        var centre = (frame.Height / 2) - (int)(canvasY / 2f);
        var bytes = new List<byte>();
        for (var y = centre - (rows / 2); y < centre + (rows / 2); y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.At(x, y);
                bytes.Add((byte)(c.R * 255f));
                bytes.Add((byte)(c.G * 255f));
                bytes.Add((byte)(c.B * 255f));
            }
        }

        return [.. bytes];
    }

    /// <summary>Bright (text) pixels in the band.</summary>
    private static int Ink(Pixels frame, float canvasY)
    {
        var band = Band(frame, canvasY);
        var count = 0;
        for (var i = 0; i < band.Length; i += 3)
        {
            if (band[i] > 128 && band[i + 1] > 128 && band[i + 2] > 128)
            {
                count++;
            }
        }

        return count;
    }
}
