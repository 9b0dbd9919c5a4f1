using SkiaSharp;

namespace UiArt;

/// <summary>One sprite to draw: its name, pixel size, unstretched border (left, bottom, right, top) and painter.</summary>
internal sealed record SpriteRecipe(string Name, int Width, int Height, int[] Border, Action<SKCanvas, SKRect> Draw);
