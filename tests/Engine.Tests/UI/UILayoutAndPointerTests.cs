/*
 * Checks canvas scaling, anchored layout, text meshes and pointer handling on a canvas in a 540 by
 * 960 window. Tests build elements under the canvas, change the window or press the pointer
 * through the host, step it, and compare positions or clicks. Two coordinate systems meet here:
 * screen points start at the top left with Y down, canvas points at the centre with Y up. In the
 * starting window one canvas unit is half a pixel, and most positions below are worked out from
 * that.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.UI;

public sealed class UILayoutAndPointerTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly Canvas _canvas;

    public UILayoutAndPointerTests()
    {
        var root = _host.Scene.CreateObject("WindowRoot");
        root.AddComponent<UIRect>();
        _canvas = root.AddComponent<Canvas>();
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 960, 0.5f, 2160f, 1920f)]
    [InlineData(540, 1920, 0.5f, 1080f, 3840f)]
    public void Canvas_FitsTheReferenceScreenIntoTheWindow(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
        // divided by it. For 1080 by 960 that is min(1, 0.5) = 0.5, giving 2160 by 1920: the spare
        // width goes to the canvas.
        Resize(width, height);
        Assert.Equal(scale, _canvas.Scale);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), _canvas.CanvasSize);
        Assert.Equal(new Vector2(0f, 0f), _canvas.ScreenToCanvas(new Vector2(width / 2f, height / 2f)));
        Assert.Equal(new Vector2(-canvasWidth / 2f, canvasHeight / 2f), _canvas.ScreenToCanvas(Vector2.Zero));
    }

    [Fact]
    public void AnchoredElement_KeepsItsPlaceAgainstItsCornerWhenTheWindowGrows()
    {
        var corner = Element("Corner", _canvas.Transform, new Vector2(200f, 100f));
        corner.anchorMin = corner.anchorMax = new Vector2(1f, 1f);
        corner.pivot = new Vector2(1f, 1f);
        corner.AnchoredPosition = new Vector2(-20f, -30f);
        _host.Step();
        // The canvas corner is (540, 960), so the pivot lies at (520, 930). On screen that is 270
        // + 260 = 530 and 480 - 465 = 15.
        AssertNear(new Vector2(530f, 15f), Screen(corner, Vector2.Zero));

        Resize(1080, 960);
        AssertNear(new Vector2(-20f, -30f), corner.AnchoredPosition);
        // The window's right edge moved by 540 pixels, and the element with it: 530 + 540 = 1070.
        AssertNear(new Vector2(1070f, 15f), Screen(corner, Vector2.Zero));

        // With anchors on opposite corners the size is added to the parent's, so zero means the
        // whole canvas.
        var stretched = Element("Stretched", _canvas.Transform, Vector2.Zero);
        stretched.anchorMin = Vector2.Zero;
        stretched.anchorMax = Vector2.One;
        Assert.Equal(_canvas.CanvasSize, stretched.RectSize);
    }

    [Fact]
    public void TextLayout_GivesFourVerticesPerCharacter_TagsIncluded_InClockwiseOrderFromTopLeft()
    {
        var text = Element("Text", _canvas.Transform, new Vector2(400f, 100f)).SceneObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "a<color=red>b</color>";
        var mesh = text.UpdateMesh();

        Assert.Equal(4 * text.text.Length, mesh.CurrentVertCount);
        Vector3 P(int v) => mesh[v].position;
        // A rect 400 wide around its centre begins at -200, where the first character starts.
        Assert.Equal(-200f, P(0).X);
        Assert.True(P(0).X < P(1).X && P(1).Y == P(0).Y && P(2).X == P(1).X && P(2).Y < P(1).Y && P(3).X == P(0).X && P(3).Y == P(2).Y);
        // The character b has index 12, after a and the 11 characters of the opening tag.
        var b = 4 * 12;
        Assert.Equal(('b', new Engine.Color(1f, 0f, 0f)), ((char)mesh[b].glyph, mesh[b].color));
        // The right edge of a is the left edge of b, so the tag takes no width although it has
        // vertices.
        Assert.Equal(P(1).X, P(b).X);
        // Tag characters keep their four vertices but with glyph 0, so a character's index still
        // leads to its vertices.
        Assert.All(Enumerable.Range(4, 4 * 11), v => Assert.Equal(0, mesh[v].glyph));
        Assert.Equal(Engine.Color.White, mesh[0].color);
    }

    [Fact]
    public void TextLayout_WrapsLatinAtSpacesAndCjkAnywhere()
    {
        var text = Element("Text", _canvas.Transform, new Vector2(150f, 400f)).SceneObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "aaaa bbbb";
        text.UpdateMesh();
        Assert.Equal(2, text.LineCount);

        text.text = "中文中文中文";
        text.UpdateMesh();
        Assert.Equal(2, text.LineCount);
        // Three characters of 40 fit into 150, so six make two lines of 120. The height is 40 for
        // one line plus one line advance of 46.
        Assert.Equal(new Vector2(120f, 40f + (40f * 1.15f)), text.LaidOutSize);
    }

    [Fact]
    public void Press_GoesToTheTopmostElement_AndAClickNeedsTheReleaseOnTheSameOne()
    {
        var under = Button("Under", new Vector2(400f, 400f));
        // Made later, so it lies on top. On screen it reaches 50 pixels from the centre and the
        // lower button 100, so a point 80 pixels to the right hits the lower one alone.
        var over = Button("Over", new Vector2(200f, 200f));
        var clicks = new List<string>();
        under.onClick.AddListener(() => clicks.Add("under"));
        over.onClick.AddListener(() => clicks.Add("over"));
        _host.Step();

        Tap(new Vector2(270f, 480f));
        Tap(new Vector2(270f + 80f, 480f));
        Assert.Equal(["over", "under"], clicks);

        _host.Runtime.Input.PressPointer(new Vector2(270f, 480f));
        // The press gets a frame of its own, so that the pressed state can be seen before the
        // release.
        _host.Step();
        Assert.True(over.IsPressed);
        _host.Runtime.Input.ReleasePointer(new Vector2(270f + 80f, 480f));
        _host.Step();
        // Pressed on one button and released on the other: neither gets a click.
        Assert.Equal(2, clicks.Count);

        // A button that is not interactable still catches the pointer, so the tap does not fall
        // through to the one below.
        over.interactable = false;
        Tap(new Vector2(270f, 480f));
        Assert.Equal(2, clicks.Count);
        Assert.True(_host.Runtime.GetSystem<UISystem>()!.PointerOverUI);

        // With raycasts unblocked the pointer passes through the upper button and reaches the
        // lower one.
        over.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(new Vector2(270f, 480f));
        Assert.Equal(["over", "under", "under"], clicks);
    }

    [Fact]
    public void PointerPosition_IsConvertedIntoTheElementsOwnSpace()
    {
        var box = Element("Box", _canvas.Transform, new Vector2(200f, 200f));
        box.AnchoredPosition = new Vector2(100f, 50f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _host.Step();
        // 50 and 25 pixels lead to the box's centre. The further 10 and 20 pixels are 20 and 40
        // canvas units, which the box's scale of 2 halves to 10 and 20; the screen's Y is
        // subtracted because it runs down.
        Assert.True(box.ScreenPointToLocal(new Vector2(270f + 50f + 10f, 480f - 25f - 20f), out var local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(20f, local.Y, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    private Button Button(string name, Vector2 size)
    {
        var rect = Element(name, _canvas.Transform, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Anchors and pivot keep their defaults, which centre the element in its parent; the tests'
    /// numbers count on that.
    /// </summary>
    private UIRect Element(string name, Transform parent, Vector2 size)
    {
        var obj = _host.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.size = size;
        return rect;
    }

    private Vector2 Screen(UIRect rect, Vector2 local) => _canvas.CanvasToScreen(_canvas.LocalToCanvas(rect.Transform, local));

    private void Resize(int width, int height)
    {
        _host.Runtime.Platform.ScreenWidth = width;
        _host.Runtime.Platform.ScreenHeight = height;
        // The canvas takes up the new window size in the course of a frame, so callers can read it
        // right after this.
        _host.Step();
    }

    private void Tap(Vector2 screen)
    {
        _host.Press(screen);
        _host.Step(2);
    }
}
