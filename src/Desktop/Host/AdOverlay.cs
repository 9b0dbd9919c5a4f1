using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws what the desktop host has on screen over the game: the ad card (a house advert for another of
/// our games, animated, with its countdown and close button), the banner strip and the host's notices.
/// It also takes the mouse while an ad is up, so the game under it sees no press. Texts are encoded once
/// and drawn from native memory, so a frame with a banner allocates nothing.
/// </summary>
public sealed unsafe class AdOverlay(DesktopAdHost host) : IOverlayPass, IDisposable
{
    private static readonly Color Ink = new(24, 20, 48, 255);
    private static readonly Color Paper = new(255, 250, 240, 255);
    private static readonly Color Accent = new(255, 176, 32, 255);
    private static readonly Color Sky = new(90, 170, 255, 255);
    private static readonly Color Dusk = new(255, 120, 150, 255);

    private readonly Dictionary<string, nint> _texts = new(StringComparer.Ordinal);
    private readonly nint[] _numbers = new nint[100];
    private bool _pressHeld;

    /// <summary>
    /// Hands this frame's mouse to the ad while one is up (and until a press it took is released); false
    /// when the game should have the input.
    /// </summary>
    public bool TakeInput()
    {
        if (host.IsModal && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pressHeld = true;
            host.Click(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return true;
        }

        if (_pressHeld)
        {
            _pressHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            return true;
        }

        return host.IsModal;
    }

    public void Draw(Runtime runtime)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var t = (float)runtime.Clock.RealTimeAsDouble;
        if (host.Banner is null && host.Showing is null && host.Notice is null)
        {
            return;
        }

        // Shapes of either winding must show, as in the UI pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (host.Banner is not null)
        {
            DrawBanner(width, height, t);
        }

        if (host.Showing is { } ad)
        {
            DrawCard(ad, width, height, runtime.Clock.RealTimeAsDouble);
        }

        if (host.Notice is { } notice)
        {
            DrawNotice(notice, width);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var p in _texts.Values)
        {
            Marshal.FreeHGlobal(p);
        }

        foreach (var p in _numbers)
        {
            if (p != 0)
            {
                Marshal.FreeHGlobal(p);
            }
        }

        _texts.Clear();
    }

    private void DrawBanner(int width, int height, float t)
    {
        var h = host.BannerHeight(height);
        var y = height - h;
        Raylib.DrawRectangleGradientH(0, y, width, h, new Color(30, 60, 140, 255), new Color(120, 40, 150, 255));
        // A bottle hops along the strip.
        var x = ((t * 60f) % (width + 40)) - 20;
        var hop = MathF.Abs(MathF.Sin(t * 4f)) * h * 0.3f;
        DrawBottle(new Vector2(x, y + (h * 0.75f) - hop), h * 0.45f, -t * 240f);
        // The line shrinks to fit between the hopping bottle and the badge.
        var badge = Math.Max(10, h / 4);
        var left = (int)(h * 0.9f);
        var room = width - left - (badge * 3);
        var line = Encoded("TUMBLER ROOFTOPS - play free");
        var size = Math.Max(12, h / 3);
        while (size > 8 && Raylib.MeasureText((sbyte*)line, size) > room)
        {
            size--;
        }

        Raylib.DrawText((sbyte*)line, left, y + ((h - size) / 2), size, Paper);
        Badge(width - (int)(badge * 2.6f), y + ((h - (int)(badge * 1.4f)) / 2), badge);
    }

    private void DrawCard(AdShowing ad, int width, int height, double now)
    {
        var t = (float)(now - ad.StartedAt);
        var appear = Math.Clamp(t / 0.25f, 0f, 1f);
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, (int)(170 * appear)));

        var card = DesktopAdHost.CardRect(width, height);
        var rect = new Rectangle(card.X, card.Y + ((1f - appear) * 40f), card.Width, card.Height);
        Raylib.DrawRectangleRounded(rect, 0.06f, 12, Ink);

        // The scene: a sky that turns to dusk, a sun, rooftops, and a bottle flipping from roof to roof.
        var scene = new Rectangle(rect.X + 12, rect.Y + 12, rect.Width - 24, rect.Height * 0.46f);
        Raylib.BeginScissorMode((int)scene.X, (int)scene.Y, (int)scene.Width, (int)scene.Height);
        var mix = (MathF.Sin(t * 0.8f) + 1f) / 2f;
        Raylib.DrawRectangleGradientV((int)scene.X, (int)scene.Y, (int)scene.Width, (int)scene.Height, Lerp(Sky, Dusk, mix), Paper);
        Raylib.DrawCircleV(new Vector2(scene.X + (scene.Width * 0.78f), scene.Y + (scene.Height * 0.28f)), (scene.Width * 0.09f) + (MathF.Sin(t * 3f) * 4f), Accent);
        var roofs = 5;
        var roofW = scene.Width / roofs;
        for (var i = 0; i < roofs + 1; i++)
        {
            var rh = scene.Height * (0.22f + (0.12f * ((i * 37) % 5 / 4f)));
            var rx = scene.X + (i * roofW) - ((t * 30f) % roofW);
            Raylib.DrawRectangle((int)rx + 4, (int)(scene.Y + scene.Height - rh), (int)roofW - 8, (int)rh, new Color(50, 40, 90, 255));
            Raylib.DrawRectangle((int)rx + 4, (int)(scene.Y + scene.Height - rh), (int)roofW - 8, 6, new Color(200, 90, 60, 255));
        }

        var phase = t * 0.9f % 1f;
        var bx = scene.X + (scene.Width * (0.2f + (0.5f * phase)));
        var by = scene.Y + (scene.Height * 0.62f) - (MathF.Sin(phase * MathF.PI) * scene.Height * 0.4f);
        DrawBottle(new Vector2(bx, by), scene.Height * 0.16f, -phase * 360f);
        Raylib.EndScissorMode();

        var size = (int)Math.Clamp(rect.Width / 12f, 16, 44);
        var y = (int)(scene.Y + scene.Height + (size * 0.5f));
        Centred("TUMBLER ROOFTOPS", rect, y, size, Paper);
        y += (int)(size * 1.5f);
        Centred("Flip a bottle across the city.", rect, y, size / 2, new Color(200, 200, 230, 255));
        y += size;

        // The call to action pulses; it is part of the picture, not a button.
        var pulse = 1f + (MathF.Sin(t * 5f) * 0.04f);
        var ctaW = rect.Width * 0.55f * pulse;
        var ctaH = size * 1.5f * pulse;
        var cta = new Rectangle(rect.X + ((rect.Width - ctaW) / 2f), y, ctaW, ctaH);
        Raylib.DrawRectangleRounded(cta, 0.5f, 10, Accent);
        Centred("PLAY FREE", rect, (int)(cta.Y + ((ctaH - (size * 0.7f)) / 2f)), (int)(size * 0.7f), Ink);
        if (ad.IsVideo)
        {
            var remaining = ad.Remaining(now);
            var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + rect.Height - (size * 2.4f));
            var done = (float)(1 - (remaining / Math.Max(ad.Duration, 1e-3)));
            Raylib.DrawRing(centre, size * 0.75f, size, -90f, -90f + (360f * done), 48, Accent);
            Raylib.DrawRing(centre, size * 0.75f, size, -90f + (360f * done), 270f, 48, new Color(70, 60, 110, 255));
            if (ad.Completed)
            {
                Centred("OK", rect, (int)(centre.Y - (size * 0.35f)), (int)(size * 0.7f), Paper);
                Centred("Reward earned - close to collect", rect, (int)(rect.Y + rect.Height - (size * 0.95f)), size / 2, Paper);
            }
            else
            {
                var seconds = (int)Math.Ceiling(remaining);
                Number(seconds, centre, (int)(size * 0.8f), Paper);
                Centred("Watch to the end for your reward", rect, (int)(rect.Y + rect.Height - (size * 0.95f)), size / 2, Paper);
            }
        }

        var badge = Math.Max(12, size / 2);
        Badge((int)rect.X + 20, (int)rect.Y + 22, badge);
        if (ad.Channel.Length > 0)
        {
            Text(ad.Channel, (int)rect.X + 20 + (int)(badge * 2.6f), (int)rect.Y + 22 + (badge / 5), badge, Ink);
        }
        var close = DesktopAdHost.CloseButtonRect(width, height);
        var c = close.Center + new Vector2(0, rect.Y - card.Y);
        var r = close.Width / 2f;
        Raylib.DrawCircleV(c, r, new Color(0, 0, 0, 200));
        Raylib.DrawCircleLinesV(c, r, Paper);
        var arm = r * 0.45f;
        Raylib.DrawLineEx(c - new Vector2(arm, arm), c + new Vector2(arm, arm), 3f, Paper);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 3f, Paper);
    }

    private void DrawNotice(string notice, int width)
    {
        var size = Math.Clamp(width / 28, 14, 28);
        var text = Encoded(notice);
        var w = Raylib.MeasureText((sbyte*)text, size) + (size * 2);
        var x = (width - w) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, size * 2, w, size * 2.2f), 0.5f, 10, new Color(24, 20, 48, 230));
        Raylib.DrawText((sbyte*)text, x + size, (int)(size * 2.6f), size, Paper);
    }

    private static void DrawBottle(Vector2 centre, float height, float degrees)
    {
        var body = new Rectangle(centre.X, centre.Y, height * 0.42f, height);
        Raylib.DrawRectanglePro(body, new Vector2(body.Width / 2f, body.Height / 2f), degrees, new Color(70, 200, 140, 255));
        var a = degrees * MathF.PI / 180f;
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var neck = centre + (up * height * 0.6f);
        Raylib.DrawRectanglePro(new Rectangle(neck.X, neck.Y, height * 0.2f, height * 0.25f), new Vector2(height * 0.1f, height * 0.125f), degrees, new Color(230, 80, 70, 255));
    }

    private void Badge(int x, int y, int size)
    {
        Raylib.DrawRectangleRounded(new Rectangle(x, y, size * 2.2f, size * 1.4f), 0.3f, 6, Accent);
        Text("AD", x + (size / 3), y + (size / 5), size, Ink);
    }

    private void Centred(string text, Rectangle area, int y, int size, Color color)
    {
        var p = Encoded(text);
        var w = Raylib.MeasureText((sbyte*)p, size);
        Raylib.DrawText((sbyte*)p, (int)(area.X + ((area.Width - w) / 2f)), y, size, color);
    }

    private void Text(string text, int x, int y, int size, Color color) => Raylib.DrawText((sbyte*)Encoded(text), x, y, size, color);

    private void Number(int value, Vector2 centre, int size, Color color)
    {
        value = Math.Clamp(value, 0, _numbers.Length - 1);
        if (_numbers[value] == 0)
        {
            _numbers[value] = Native(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var w = Raylib.MeasureText((sbyte*)_numbers[value], size);
        Raylib.DrawText((sbyte*)_numbers[value], (int)(centre.X - (w / 2f)), (int)(centre.Y - (size / 2f)), size, color);
    }

    private nint Encoded(string text)
    {
        if (!_texts.TryGetValue(text, out var p))
        {
            _texts[text] = p = Native(text);
        }

        return p;
    }

    private static nint Native(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var p = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, p, bytes.Length);
        return p;
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (int)(a.R + ((b.R - a.R) * t)), (int)(a.G + ((b.G - a.G) * t)), (int)(a.B + ((b.B - a.B) * t)), 255);
}
