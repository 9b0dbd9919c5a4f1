/*
 * Opens a three-option dropdown at different places on a canvas and checks where its items and
 * labels land. xUnit builds a new instance for each case, so the constructor gives each one its
 * own host and canvas. The test steps the host once before opening the list and once after, then
 * compares rectangles that Bounds has brought into the canvas's own units.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>Where an open dropdown puts its list and its labels, in canvas units.</summary>
public sealed class DropdownTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly Canvas _canvas;

    public DropdownTests()
    {
        var root = _host.Scene.CreateObject("WindowRoot");
        root.AddComponent<UIRect>();
        _canvas = root.AddComponent<Canvas>();
    }

    /// <summary>A control near the top opens downwards, one near the bottom upwards, one at the right edge stays on the canvas.</summary>
    [Theory]
    [InlineData(0.5f, 1f, -150f, -150f, true)]
    [InlineData(0.5f, 0f, 0f, 80f, false)]
    [InlineData(1f, 0.5f, 200f, 0f, true)]
    public void OpenList_LabelsSitInTheirItems_AndEveryItemIsOnTheCanvas(float anchorX, float anchorY, float x, float y, bool below)
    {
        var obj = _host.Scene.CreateObject("Language", _canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        // Both anchors share one point, so the size stays 300 by 100 and the position is an offset
        // from that point. In the third case the offset is 200 to the right of the right edge: the
        // control itself sticks out, and only its list has to stay inside.
        rect.anchorMin = rect.anchorMax = new Vector2(anchorX, anchorY);
        rect.size = new Vector2(300f, 100f);
        rect.AnchoredPosition = new Vector2(x, y);
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.options = ["简体中文", "繁体中文", "English"];
        _host.Step();

        dropdown.Show();
        _host.Step();

        // Canvas coordinates have their origin in the middle, so the edges lie at minus and plus
        // half the size.
        var half = _canvas.CanvasSize / 2f;
        var control = Bounds(rect);
        Assert.Equal(3, dropdown.Items.Count);
        foreach (var item in dropdown.Items)
        {
            var box = Bounds(item.SceneObject.GetComponent<UIRect>()!);
            var label = Bounds(item.GetChild(0).SceneObject.GetComponent<UIRect>()!);
            Assert.True(Vector2.Distance(box.Center, label.Center) < 0.5f, $"the label of {item.Name} sits at {label.Center}, its item at {box.Center}");
            Assert.True(box.XMin >= -half.X - 0.5f && box.XMax <= half.X + 0.5f && box.YMin >= -half.Y - 0.5f && box.YMax <= half.Y + 0.5f, $"{item.Name} is off the canvas: {box}");
            // Touching the control's edge is allowed; the half unit absorbs rounding.
            Assert.True(below ? box.YMax <= control.YMin + 0.5f : box.YMin >= control.YMax - 0.5f, $"{item.Name} at {box} covers or is not {(below ? "below" : "above")} the control at {control}");
        }
    }

    /// <summary>An element's rectangle in canvas units (y up).</summary>
    private RectF Bounds(UIRect rect)
    {
        var local = rect.LocalRect;
        // The corners are converted one by one and then sorted by axis, so the result has its
        // minimum below its maximum even if the conversion flips an axis.
        var a = _canvas.LocalToCanvas(rect.Transform, local.Min);
        var b = _canvas.LocalToCanvas(rect.Transform, local.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
