/*
 * Exercises rich text and images in a live UI scene: links and inline pictures inside GraphicText,
 * the grey material, and sprites found by asset path. ShowText and NewImage put fresh objects on
 * the normal layer, and TapAt sends a press through the host, so clicks travel the same way as a
 * player's. Links and child images are ready only after some frames, which is why tests step the
 * game before they look.
 */
using System.Numerics;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.UI;

public sealed class RichTextAndImageTests : IDisposable
{
    private readonly UITestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void LinkExample_RecordsVertices60To75_AndAClickOnTheWordRaisesItsTarget()
    {
        var text = ShowText("abc<a href=shop>here</a>", width: 1000f);
        var clicks = new List<string>();
        text.OnHrefClick.AddListener(clicks.Add);

        Assert.Equal("abc<color=blue>here</color>", text.OutputText);
        var link = Assert.Single(text.HrefInfos);
        // Each character of the output takes four vertices, tags included. "abc<color=blue>" is 15
        // characters, so the link starts at 15 * 4 = 60, and the last letter of "here" is
        // character 18, ending at 18 * 4 + 3 = 75.
        Assert.Equal((60, 75, "shop"), (link.startIndex, link.endIndex, link.name));
        var box = Assert.Single(link.boxes);

        TapAt(text, box.Center);
        Assert.Equal(["shop"], clicks);
        // A tap 200 units to the right of the word lies outside its box, so the list must not
        // grow.
        TapAt(text, new Vector2(box.XMax + 200f, box.Center.Y));
        Assert.Equal(["shop"], clicks);
    }

    [Fact]
    public void WrappedLink_GetsABoxPerLine_AndBothRaiseIt()
    {
        // The narrow width breaks the link across two lines, and a single box around both would
        // also cover text that isn't part of it.
        var text = ShowText("ab <a href=next>cdef ghijklmn</a>", width: 200f);
        var clicks = new List<string>();
        text.OnHrefClick.AddListener(clicks.Add);

        var boxes = Assert.Single(text.HrefInfos).boxes;
        Assert.Equal(2, boxes.Count);
        // Y grows upwards, so the second line's box must end at or below the bottom of the first;
        // 0.01 allows for rounding.
        Assert.True(boxes[1].YMax <= boxes[0].YMin + 0.01f);
        TapAt(text, boxes[0].Center);
        TapAt(text, boxes[1].Center);
        Assert.Equal(["next", "next"], clicks);
    }

    /// <summary>
    /// A target with a space in it, or an empty one, doesn't count as a link, and the markup is
    /// passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("<a href=sh op>x</a>")]
    [InlineData("<a href=>x</a>")]
    public void LinkWithoutAValidTarget_StaysPlainMarkup(string markup)
    {
        var text = ShowText(markup, width: 1000f);
        Assert.Empty(text.HrefInfos);
        Assert.Equal(markup, text.OutputText);
    }

    [Fact]
    public void InlineImages_UseOneChildImagePerTag_LoadedOnce_AndSpareOnesAreSwitchedOff()
    {
        var text = ShowText("x<quad name=Icon_Star size=50 width=1 />y<quad name=Icon_Play size=50 width=1 />", width: 1000f);
        _ui.Game.Step(4);
        Assert.Equal(2, text.ImagesPool.Count);
        Assert.Equal(["Icon_Star", "Icon_Play"], text.ImagesPool.Select(i => i.sprite?.Name));
        // The picture is 128 units wide although its tag says size=50.
        Assert.All(text.ImagesPool, i => Assert.Equal((true, 128f), (i.Enabled, i.RectTransform.Width)));

        var mesh = text.UpdateMesh();
        // "x" uses vertices 0 to 3, so the tag's first character owns 4 to 7. All four share one
        // position, which leaves the placeholder with no area to draw.
        var tagStart = 4;
        Assert.All(Enumerable.Range(tagStart, 4), v => Assert.Equal(mesh[tagStart].position, mesh[v].position));

        var star = text.ImagesPool[0].sprite;
        text.text = "<quad name=Icon_Star size=50 width=1 />only";
        _ui.Game.Step(4);
        // The first tag names the same sprite again, so the image keeps it; the second image has
        // no tag left and is disabled but stays in the pool.
        Assert.Same(star, text.ImagesPool[0].sprite);
        Assert.Equal((true, false), (text.ImagesPool[0].Enabled, text.ImagesPool[1].Enabled));
    }

    [Theory]
    [InlineData("ab <quad name=Icon_Star size=40 width=1 />cd", 1000f, 1)]
    [InlineData("ab cdef ghij <quad name=Icon_Star size=40 width=1 />rs", 200f, 2)]
    public void InlineImage_SitsOnThePlaceholder_OnTheLineItWrappedTo(string markup, float width, int line)
    {
        var text = ShowText(markup, width);
        _ui.Game.Step(4);
        var image = Assert.Single(text.ImagesPool);
        Assert.True(image.Enabled);

        var mesh = text.UpdateMesh();
        // Finds the placeholder by the first vertex of the tag's first character, at four vertices
        // per character.
        var top = mesh[4 * text.OutputText.IndexOf("<quad", StringComparison.Ordinal)].position;
        var lineHeight = text.fontSize * text.lineSpacing;
        Assert.Equal(line, 1 + (int)MathF.Round((mesh[0].position.Y - top.Y) / lineHeight));

        // In the text's space: the left edge on the placeholder's, the middle halfway down its 40 units.
        var rect = image.RectTransform;
        var at = image.Transform.LocalPosition;
        Assert.Equal(top.X, at.X - (rect.pivot.X * rect.Width), 3);
        Assert.Equal(top.Y - 20f, at.Y + ((0.5f - rect.pivot.Y) * rect.Height), 3);
    }

    [Fact]
    public void SetGray_LoadsTheGreyMaterialOnce_AndRefreshesAnImageOnlyWhenItChanges()
    {
        var a = NewImage("a");
        var b = NewImage("b");
        // Clearing grey on an image that isn't grey must not load the material.
        b.SetGray(false);
        Assert.False(ResourcesManager.Instance.IsCached(VisualExtensions.GRAY_MATERIAL_PATH));

        a.SetGray(true);
        a.SetGray(true);
        b.SetGray(true);
        Assert.Same(a.material, b.material);
        Assert.True(a.material!.Grey);
        // The repeated call on the first image doesn't count: both images show one material
        // change.
        Assert.Equal((1, 1), (a.MaterialVersion, b.MaterialVersion));
        var request = ResourcesManager.Instance.LoadResourceSync(VisualExtensions.GRAY_MATERIAL_PATH)!;
        // Three calls with true and this lookup leave the count at 2, so the material isn't
        // requested anew for each call.
        Assert.Equal(2, request.RequestNum);

        a.SetGray(false);
        Assert.Null(a.material);
    }

    [Fact]
    public void SetSprite_FindsTheContainerThroughTheImageMap_SyncOrAsync()
    {
        const string Path = "Assets/RuntimeAssets/Texture/Sprite/common/MuteOn.png";
        var image = NewImage("btnMute");
        // The action throws, so the test fails if a synchronous load ever runs it.
        image.SetSprite(Path, async: false, () => throw new InvalidOperationException("no action when synchronous"));
        Assert.Equal("MuteOn", image.sprite!.Name);

        var actions = new List<string>();
        image.sprite = null;
        image.SetSprite("Assets/RuntimeAssets/Texture/Sprite/common/MuteOff.png", async: true, () => actions.Add(image.sprite!.Name));
        image.SetSprite(Path, async: true, () => actions.Add(image.sprite!.Name));
        // Both actions have run, in the order of the calls and without a frame in between, and
        // each saw its own sprite already set.
        Assert.Equal(["MuteOff", "MuteOn"], actions);

        // An unmapped path logs an error and leaves the current sprite in place.
        image.SetSprite("Assets/Nowhere.png");
        Assert.Equal("MuteOn", image.sprite!.Name);
        Assert.Equal(["get ImgContainerPrefab error: Assets/Nowhere.png"], _ui.Game.Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(typeof(SpriteContainer))]
    [InlineData(typeof(TextureContainer))]
    public void Containers_ListOnlyTheirKindOfAsset_AndSearchAgainForAPathNotFoundBefore(Type kind)
    {
        var texture = Texture.FromPixels(1, 1, new byte[4]);
        var sprite = new Sprite(texture, "dot");
        var container = (UIAssetContainer)new SceneObject("Container").AddComponent(kind);
        // The two roles swap with the container kind, so one body checks that each container takes
        // its own kind and passes over the other.
        object own = kind == typeof(SpriteContainer) ? sprite : texture;
        object other = kind == typeof(SpriteContainer) ? texture : sprite;
        object? Lookup(string path) => container is SpriteContainer s ? s.GetSprite(path) : ((TextureContainer)container).GetTexture(path);

        container.AddItem("img/a.png", other);
        // This miss must not be remembered, since the same path has to be found once the right
        // asset is added.
        Assert.Null(Lookup("img/a.png"));
        container.AddItem("img/a.png", own);
        Assert.Same(own, Lookup("img/a.png"));
        Assert.Same(own, Lookup("img/a.png"));
        Assert.Null(Lookup("img/b.png"));
    }

    private Image NewImage(string name)
    {
        var obj = _ui.Game.Scene.CreateObject(name, UIManager.Instance.NormalLayer);
        obj.AddComponent<UIRect>();
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// Returns the text after one frame, when OutputText and HrefInfos reflect the markup.
    /// </summary>
    private GraphicText ShowText(string markup, float width)
    {
        var obj = _ui.Game.Scene.CreateObject("txtLink", UIManager.Instance.NormalLayer);
        obj.AddComponent<UIRect>().size = new Vector2(width, 300f);
        var text = obj.AddComponent<GraphicText>();
        text.text = markup;
        _ui.Game.Step();
        return text;
    }

    /// <summary>
    /// Takes a point in the text's own space, as link boxes are, and turns it into a screen point
    /// for the press. Two frames pass before the caller checks for clicks.
    /// </summary>
    private void TapAt(GraphicText text, Vector2 local)
    {
        _ui.Game.Host.Press(_ui.ScreenPoint(text.Transform, local));
        _ui.Game.Step(2);
    }
}
