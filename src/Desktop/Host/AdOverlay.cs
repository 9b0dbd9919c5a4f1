/*
 * Each frame the host's state is read afresh: TakeInput passes presses to the host's Click, which
 * may close the ad or report a banner click, and Draw paints whatever banner, notice and ad the
 * host then holds. Draw picks the font first, because all measuring and letter spacing below
 * depends on it. The drawing methods lay out their boxes and send text through Line, Centred or
 * Number, which look up a cached native string and end in the private Draw, where it is shrunk and
 * placed. Those native strings belong to this object until Dispose frees them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws what the desktop host has on screen over the game: the ad card (a house advert for another of
/// our games, animated, with its countdown and close button), the banner strip and the host's notices, in
/// the game's own font. It also takes the mouse while an ad is up and presses on the banner, so the game under them sees none.
/// Texts are encoded once and drawn from native memory, so a frame with a banner allocates nothing.
/// </summary>
public sealed unsafe class AdOverlay(DesktopAdHost host, Func<Font?>? font = null) : IOverlayPass, IDisposable
{
    private const string Game = "TUMBLER ROOFTOPS";
    private static readonly Raylib_cs.Color Ink = new(24, 20, 48, 255);
    private static readonly Raylib_cs.Color Paper = new(255, 250, 240, 255);
    private static readonly Raylib_cs.Color Accent = new(255, 176, 32, 255);
    private static readonly Raylib_cs.Color Sky = new(90, 170, 255, 255);
    private static readonly Raylib_cs.Color Dusk = new(255, 120, 150, 255);
    private static readonly Raylib_cs.Color Roof = new(50, 40, 90, 255);
    private static readonly Raylib_cs.Color Tile = new(200, 90, 60, 255);
    private static readonly Raylib_cs.Color Muted = new(200, 200, 230, 255);
    private static readonly Raylib_cs.Color Track = new(70, 60, 110, 255);

    /// <summary>
    /// Text to its null-terminated UTF-8 copy in unmanaged memory. The garbage collector does not
    /// see these pointers, so an entry must not be removed or replaced without freeing it.
    /// </summary>
    private readonly Dictionary<string, nint> _texts = new(StringComparer.Ordinal);
    /// <summary>
    /// Countdown numbers as native strings, indexed by their value from 0 to 99; a zero entry has
    /// not been encoded yet.
    /// </summary>
    private readonly nint[] _numbers = new nint[100];
    /// <summary>
    /// True from a press the host took until its release, even if that press closed the ad.
    /// </summary>
    private bool _pressHeld;
    private Font _font;
    /// <summary>
    /// Set once the game's font has been found; it ends the search and also selects the letter
    /// spacing.
    /// </summary>
    private bool _gameFont;

    /// <summary>
    /// Hands this frame's mouse to the ad while one is up, or to the banner when it is pressed (and until a
    /// press it took is released); false when the game should have the input.
    /// </summary>
    public bool TakeInput(ButtonEdge? mouse)
    {
        // Click acts as well as answers, so it is called for a press edge only, never for a
        // release or a frame without an edge.
        if (mouse is { Down: true } press && host.Click(press.At, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            _pressHeld = true;
            return true;
        }

        if (_pressHeld)
        {
            // No edge (null) keeps the hold and only a release ends it. The release itself still
            // returns true: after the close button is pressed the ad is already gone, and the game
            // would otherwise get a release without its press.
            _pressHeld = mouse is not { Down: false };
            return true;
        }

        return host.IsModal;
    }

    public void Draw(Runtime runtime)
    {
        if (host.Banner is null && host.Showing is null && host.Notice is null)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // The same kind of time as the ad's StartedAt, so their difference is the age of the ad.
        var now = runtime.Clock.RealTimeAsDouble;
        ChooseFont();

        // Shapes of either winding must show, as in the UI pass.
        Rlgl.DrawRenderBatchActive();
        // Culling applies when a batch is drawn, not when a shape is queued, so what was queued
        // earlier is flushed before the switch.
        Rlgl.DisableBackfaceCulling();
        if (host.Banner is not null)
        {
            DrawBanner(width, height, (float)now);
        }

        if (host.Notice is { } notice)
        {
            // The notice's bottom edge is the top of the banner, or of the window's last row when
            // there is no banner, since BannerHeight is then 0.
            DrawNotice(notice, width, height - host.BannerHeight(height));
        }

        // The card comes last so that its dimming covers the banner and the notice too.
        if (host.Showing is { } ad)
        {
            DrawCard(ad, width, height, now);
        }

        // Flushes the overlay's own shapes while culling is still off; enabling it first would
        // drop those with the other winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Frees every string made by Native. It belongs after the last Draw, since the cached pointers
    /// are dead from here on.
    /// </summary>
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

    /// <summary>The game's font once it is ready; raylib's own until then.</summary>
    private void ChooseFont()
    {
        if (_gameFont)
        {
            return;
        }

        // A texture id of 0 means the font has no texture on the GPU yet. The default font then
        // serves for this frame and the question is asked again in the next.
        if (font?.Invoke() is { } loaded && loaded.Texture.Id != 0)
        {
            _font = loaded;
            _gameFont = true;
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }
    }

    /// <summary>The strip: a bottle flipping on its own tile at the left, the game's name, a play button and the ad badge.</summary>
    private void DrawBanner(int width, int height, float t)
    {
        // In a window 720 high this is 57 (8% is 57.6, cut to an integer), so the strip starts at
        // y = 663. All sizes below are fractions of it.
        var h = host.BannerHeight(height);
        var y = height - h;
        Raylib.DrawRectangleGradientH(0, y, width, h, new Raylib_cs.Color(30, 60, 140, 255), new Raylib_cs.Color(120, 40, 150, 255));
        Raylib.DrawRectangle(0, y, width, Math.Max(1, h / 24), new Raylib_cs.Color(255, 255, 255, 90));

        var pad = h * 0.16f;
        var tile = new Rectangle(pad, y + pad, h - (2f * pad), h - (2f * pad));
        Raylib.DrawRectangleRounded(tile, 0.3f, 8, Ink);
        // One hop takes 1.25 seconds. The sine is 0 at both ends and the turn is a full 360
        // degrees, so the loop has no visible jump; at phase 0.5 the bottle is highest and upside
        // down.
        var phase = t * 0.8f % 1f;
        var hop = MathF.Sin(phase * MathF.PI) * tile.Height * 0.22f;
        DrawBottle(new Vector2(tile.X + (tile.Width / 2f), tile.Y + (tile.Height * 0.6f) - hop), tile.Height * 0.5f, -phase * 360f);

        // The right side is laid out from the window's edge inwards, badge then play button, and
        // the name gets the room left between the tile and the button.
        var badge = new Rectangle(width - pad - (h * 0.62f), y + (h * 0.3f), h * 0.62f, h * 0.4f);
        var play = new Rectangle(badge.X - pad - (h * 1.5f), y + (h * 0.2f), h * 1.5f, h * 0.6f);
        Raylib.DrawRectangleRounded(play, 0.5f, 10, Accent);
        Centred("PLAY", new RectF(play.X, play.Y, play.Width, play.Height), play.Height * 0.55f, Ink);
        Badge(badge);

        var left = tile.X + tile.Width + pad;
        var room = new RectF(left, y, play.X - pad - left, h);
        // With a strip 57 high the long text needs more than 513 pixels and the name alone more
        // than 57; in less room nothing is written, rather than text shrunk beyond reading.
        if (room.Width > h * 9f)
        {
            Line(Game + "  -  flip a bottle across the city", room, h * 0.4f, Paper, centred: false);
        }
        else if (room.Width > h)
        {
            Line(Game, room, h * 0.4f, Paper, centred: false);
        }
    }

    private void DrawCard(AdShowing ad, int width, int height, double now)
    {
        // The subtraction is done in double and only the small result becomes a float, so the
        // animation stays smooth however long the game has run.
        var t = (float)(now - ad.StartedAt);
        // Runs from 0 to 1 in the first quarter second. At 0.125 seconds it is 0.5: the dimming
        // has alpha 85 of its final 170 and the card sits 20 pixels below its place.
        var appear = Math.Clamp(t / 0.25f, 0f, 1f);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, (int)(170 * appear)));

        // The card slides up into place; its close button is pressed where it ends.
        var layout = AdCardLayout.For(width, height, ad.IsVideo);
        var slide = new Vector2(0, (1f - appear) * 40f);
        var card = Moved(layout.Card, slide);
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height), 0.06f, 12, Ink);

        var scene = Moved(layout.Scene, slide);
        DrawScene(scene, t);
        var badge = MathF.Max(18f, MathF.Min(scene.Width, scene.Height) * 0.09f);
        var badgeRect = new Rectangle(scene.X + (badge * 0.4f), scene.Y + (badge * 0.4f), badge * 1.6f, badge);
        Badge(badgeRect);
        if (ad.Channel.Length > 0)
        {
            Line(ad.Channel, new RectF(badgeRect.X + badgeRect.Width + (badge * 0.3f), badgeRect.Y, scene.Width * 0.5f, badge), badge * 0.7f, Ink, centred: false);
        }

        var title = Moved(layout.Title, slide);
        Line(Game, title, title.Height * 0.62f, Paper);
        var tagline = Moved(layout.Tagline, slide);
        Line("Flip a bottle across the city.", tagline, tagline.Height * 0.6f, Muted);

        // The call to action pulses; it is part of the picture, not a button.
        var action = Moved(layout.Action, slide);
        // Grows and shrinks by 4% about the button's centre, roughly every 1.26 seconds; the label
        // follows because its size comes from the pulsing height.
        var pulse = 1f + (MathF.Sin(t * 5f) * 0.04f);
        var cta = new RectF(action.Center.X - (action.Width * pulse / 2f), action.Center.Y - (action.Height * pulse / 2f), action.Width * pulse, action.Height * pulse);
        Raylib.DrawRectangleRounded(new Rectangle(cta.X, cta.Y, cta.Width, cta.Height), 0.5f, 10, Accent);
        Line("PLAY FREE", cta, cta.Height * 0.5f, Ink);

        var hint = Moved(layout.Hint, slide);
        if (ad.IsVideo)
        {
            var ring = Moved(layout.Countdown, slide);
            var centre = ring.Center;
            var outer = ring.Width / 2f;
            var remaining = ad.Remaining(now);
            // The share already watched: with 6 of 15 seconds left it is 0.6, so the accent arc
            // runs from the top (-90 degrees) to 126 and the track fills the rest to 270. The
            // lower bound on the duration prevents a division by zero.
            var done = (float)(1 - (remaining / Math.Max(ad.Duration, 1e-3)));
            Raylib.DrawRing(centre, outer * 0.78f, outer, -90f, -90f + (360f * done), 48, Accent);
            Raylib.DrawRing(centre, outer * 0.78f, outer, -90f + (360f * done), 270f, 48, Track);
            // The host sets Completed when it reports the Complete result, so the text promises
            // the reward only after that, not merely when the ring is full.
            if (ad.Completed)
            {
                Centred("OK", ring, outer * 0.7f, Paper);
                Line("Reward earned - close to collect", hint, hint.Height * 0.6f, Paper);
            }
            else
            {
                // Rounded up, so 4.2 seconds left reads 5 and 0 does not show while time remains.
                Number((int)Math.Ceiling(remaining), ring, outer * 0.8f, Paper);
                Line("Watch to the end for your reward", hint, hint.Height * 0.6f, Paper);
            }
        }
        else
        {
            Line("Close the ad to go on playing", hint, hint.Height * 0.6f, Muted);
        }

        var close = Moved(layout.Close, slide);
        var c = close.Center;
        var r = close.Width / 2f;
        Raylib.DrawCircleV(c, r, new Raylib_cs.Color(0, 0, 0, 200));
        Raylib.DrawCircleLinesV(c, r, Paper);
        var arm = r * 0.45f;
        Raylib.DrawLineEx(c - new Vector2(arm, arm), c + new Vector2(arm, arm), 3f, Paper);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 3f, Paper);
    }

    /// <summary>A sky that turns to dusk, a sun, rooftops scrolling by, and a bottle flipping from roof to roof.</summary>
    private static void DrawScene(RectF scene, float t)
    {
        // Roofs slide past both sides of the scene; the scissor cuts them at its edges and must be
        // ended before anything outside the scene is drawn.
        Raylib.BeginScissorMode((int)scene.X, (int)scene.Y, (int)scene.Width, (int)scene.Height);
        var mix = (MathF.Sin(t * 0.8f) + 1f) / 2f;
        Raylib.DrawRectangleGradientV((int)scene.X, (int)scene.Y, (int)scene.Width, (int)scene.Height, Lerp(Sky, Dusk, mix), Paper);
        var small = MathF.Min(scene.Width, scene.Height);
        Raylib.DrawCircleV(new Vector2(scene.X + (scene.Width * 0.78f), scene.Y + (scene.Height * 0.28f)), (small * 0.14f) + (MathF.Sin(t * 3f) * small * 0.01f), Accent);

        // A scene of 600 by 300 gives roofs 100 wide, six to fill the width and one more to cover
        // the gap that scrolling opens at the right.
        var roofW = MathF.Max(scene.Width / 6f, scene.Height * 0.32f);
        var roofs = (int)MathF.Ceiling(scene.Width / roofW) + 1;
        var gap = roofW * 0.08f;
        var band = MathF.Max(3f, scene.Height * 0.02f);
        for (var i = 0; i < roofs; i++)
        {
            // A fixed pattern by index, so heights do not flicker between frames: the remainders
            // 0, 2, 4, 1, 3 give heights from 22% to 34% of the scene.
            var rh = scene.Height * (0.22f + (0.12f * ((i * 37) % 5 / 4f)));
            var rx = scene.X + (i * roofW) - (t * 30f % roofW);
            var top = scene.Y + scene.Height - rh;
            Raylib.DrawRectangleRec(new Rectangle(rx + gap, top, roofW - (2f * gap), rh), Roof);
            Raylib.DrawRectangleRec(new Rectangle(rx + gap, top, roofW - (2f * gap), band), Tile);
        }

        // Each flight lasts about 1.1 seconds, from 20% to 70% of the width, with its peak at 22%
        // of the height from the top.
        var phase = t * 0.9f % 1f;
        var bx = scene.X + (scene.Width * (0.2f + (0.5f * phase)));
        var by = scene.Y + (scene.Height * 0.62f) - (MathF.Sin(phase * MathF.PI) * scene.Height * 0.4f);
        DrawBottle(new Vector2(bx, by), scene.Height * 0.16f, -phase * 360f);
        Raylib.EndScissorMode();
    }

    /// <summary>A toast above the bottom of the game's area; the thanks for a review carries five stars.</summary>
    private void DrawNotice(string notice, int width, int bottom)
    {
        var size = Math.Clamp(MathF.Min(width, bottom) / 26f, 15f, 30f);
        var text = Encoded(notice);
        var textSize = Raylib.MeasureTextEx(_font, (sbyte*)text, size, Spacing(size));
        var stars = host.NoticeIsThanks ? size * 1.1f : 0f;
        // The box fits the text with one text size of padding at each side, but stays within the
        // window by the same margin; if that limit applies, Line shrinks the text to fit.
        var w = MathF.Min(width - (size * 2f), textSize.X + (size * 2f));
        var h = (size * 2.2f) + (stars > 0 ? stars * 1.2f : 0f);
        var box = new RectF((width - w) / 2f, bottom - h - (size * 1.5f), w, h);
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.4f, 10, new Raylib_cs.Color(24, 20, 48, 235));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.4f, 10, 2f, Accent);
        if (stars > 0)
        {
            for (var i = 0; i < 5; i++)
            {
                // Subtracting 2 puts the third star on the centre line and two at each side.
                Star(new Vector2(box.Center.X + ((i - 2) * stars * 1.15f), box.Y + (size * 0.5f) + (stars / 2f)), stars / 2f, Accent);
            }
        }

        // Placed from the bottom edge, so the text keeps its position whether or not a row of
        // stars adds height above it.
        Line(notice, new RectF(box.X + size, box.YMax - (size * 1.8f), box.Width - (size * 2f), size * 1.4f), size, Paper);
    }

    private static void DrawBottle(Vector2 centre, float height, float degrees)
    {
        // DrawRectanglePro puts the origin at the rectangle's X and Y, so the centre with a
        // half-size origin turns the body about its middle.
        var body = new Rectangle(centre.X, centre.Y, height * 0.42f, height);
        Raylib.DrawRectanglePro(body, new Vector2(body.Width / 2f, body.Height / 2f), degrees, new Raylib_cs.Color(70, 200, 140, 255));
        var a = degrees * MathF.PI / 180f;
        // The bottle's own upward direction, with y down: (0, -1) at 0 degrees and (1, 0) at 90.
        // The neck's centre lies 0.6 heights along it and its half height is 0.125, so it overlaps
        // the body slightly at every angle.
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var neck = centre + (up * height * 0.6f);
        Raylib.DrawRectanglePro(new Rectangle(neck.X, neck.Y, height * 0.2f, height * 0.25f), new Vector2(height * 0.1f, height * 0.125f), degrees, new Raylib_cs.Color(230, 80, 70, 255));
    }

    private static void Star(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        // Outer and inner points alternate every 36 degrees, starting with a tip straight up.
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        for (var i = 0; i < 10; i++)
        {
            // A fan around the centre, where the modulo joins the last point to the first. These
            // triangles run clockwise on screen, which raylib would cull, so this relies on Draw
            // having turned culling off.
            Raylib.DrawTriangle(centre, points[i], points[(i + 1) % 10], color);
        }
    }

    private void Badge(Rectangle rect)
    {
        Raylib.DrawRectangleRounded(rect, 0.3f, 6, Accent);
        Centred("AD", new RectF(rect.X, rect.Y, rect.Width, rect.Height), rect.Height * 0.7f, Ink);
    }

    /// <summary>One line of text in the box, shrunk to its width, centred or from its left, in the middle of its height.</summary>
    private void Line(string text, RectF box, float size, Raylib_cs.Color color, bool centred = true) => Draw(Encoded(text), box, size, color, centred);

    private void Centred(string text, RectF box, float size, Raylib_cs.Color color) => Draw(Encoded(text), box, size, color, centred: true);

    private void Number(int value, RectF box, float size, Raylib_cs.Color color)
    {
        // The clamp keeps the index inside the cache: 120 is drawn as 99 and a negative value as
        // 0.
        value = Math.Clamp(value, 0, _numbers.Length - 1);
        if (_numbers[value] == 0)
        {
            _numbers[value] = Native(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Draw(_numbers[value], box, size, color, centred: true);
    }

    private void Draw(nint text, RectF box, float size, Raylib_cs.Color color, bool centred)
    {
        var measured = Raylib.MeasureTextEx(_font, (sbyte*)text, size, Spacing(size));
        // Text is only ever shrunk: 250 pixels in a box of 200 turns size 30 into 24. It is
        // measured again because the new height and width decide the centring.
        if (measured.X > box.Width && measured.X > 0)
        {
            size *= box.Width / measured.X;
            measured = Raylib.MeasureTextEx(_font, (sbyte*)text, size, Spacing(size));
        }

        var x = centred ? box.X + ((box.Width - measured.X) / 2f) : box.X;
        var y = box.Y + ((box.Height - measured.Y) / 2f);
        // Whole pixels keep the glyphs from blurring between two positions.
        Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), color);
    }

    /// <summary>raylib's small pixel font needs room between its letters; the game's font has its own.</summary>
    private float Spacing(float size) => _gameFont ? 0f : size / 10f;

    /// <summary>
    /// The pointer stays the cache's property; callers draw with it and do not free it.
    /// </summary>
    private nint Encoded(string text)
    {
        if (!_texts.TryGetValue(text, out var p))
        {
            _texts[text] = p = Native(text);
        }

        return p;
    }

    /// <summary>
    /// Raylib reads C strings, hence the added terminator. The caller owns the block and must
    /// release it with FreeHGlobal.
    /// </summary>
    private static nint Native(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var p = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, p, bytes.Length);
        return p;
    }

    private static RectF Moved(RectF rect, Vector2 by) => new(rect.X + by.X, rect.Y + by.Y, rect.Width, rect.Height);

    /// <summary>
    /// Expects t from 0 to 1 and always returns an opaque colour; red from 90 to 255 at 0.5 gives
    /// 172, as fractions are cut.
    /// </summary>
    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (int)(a.R + ((b.R - a.R) * t)), (int)(a.G + ((b.G - a.G) * t)), (int)(a.B + ((b.B - a.B) * t)), 255);
}
