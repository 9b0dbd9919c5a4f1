using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.World;

public sealed class WorldTextsOrderTests
{
    /// <summary>
    /// Bubbles given as "s" (a backdrop sprite) or "t" (its text) and a depth along the view; the expected
    /// drawing order names them by their place in the input.
    /// </summary>
    [Theory]
    [InlineData("s2 t2 s9 t9", "2 3 0 1")] // the far bubble first, each backdrop before its text
    [InlineData("t9 s9 t2 s2", "1 0 3 2")] // the lists' order does not matter
    [InlineData("s5 s5 t5 t5", "0 1 2 3")] // one depth: backdrops, then texts, in list order
    [InlineData("t1 t30 t-4 t12", "1 3 0 2")] // behind the camera counts as nearest
    public void Order_IsFarthestFirst_ABackdropBeforeItsText(string items, string expected)
    {
        using var host = new HeadlessHost();
        var eye = new Vector3(3f, 2f, -10f);
        var sprites = new List<SpriteRenderer>();
        var texts = new List<Text>();
        var names = new List<(bool Text, int Index)>();
        foreach (var item in items.Split(' '))
        {
            var o = host.Scene.CreateObject(item);
            // Sideways and up do not count, only the depth along the view (+z here).
            o.Transform.Position = eye + new Vector3(names.Count * 0.7f, -names.Count, float.Parse(item[1..], System.Globalization.CultureInfo.InvariantCulture));
            if (item[0] == 's')
            {
                names.Add((false, sprites.Count));
                sprites.Add(o.AddComponent<SpriteRenderer>());
            }
            else
            {
                names.Add((true, texts.Count));
                texts.Add(o.AddComponent<Text>());
            }
        }

        var order = new WorldTextsOrder();
        order.Sort(sprites, texts, eye, Vector3.UnitZ);

        var drawn = Enumerable.Range(0, order.Count).Select(i => names.IndexOf((order[i].IsText, order[i].Index)));
        Assert.Equal(expected, string.Join(' ', drawn));
    }
}
