/*
 * Turns a string into positioned quads in three passes. Measure fills _chars with one entry per
 * UTF-16 character, applying rich-text tags on the way; BreakLines then records in _lineStarts
 * where each line begins; Build finally aligns the lines in the rectangle and emits the quads. An
 * index in _chars is also the index in the string, and both BreakLines and users of the mesh rely
 * on that. The buffers are instance state overwritten by each Build, so BlockSize and LineCount
 * describe the latest one.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Lays a string out into quads, one per UTF-16 character. Buffers are kept between builds, so laying out
/// again allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Characters that should not begin a line: BreakLines offers no break between a wide character
    /// and one of these.
    /// </summary>
    private const string ClosingPunctuation = "，。！？；：、）」』》】〉…,.!?;:)]}%";

    /// <summary>
    /// Runs parallel to the string. Characters that draw nothing still need an entry, or later
    /// characters would get the wrong vertices.
    /// </summary>
    private readonly List<CharInfo> _chars = new(64);
    private readonly List<int> _lineStarts = new(8);
    /// <summary>
    /// Holds the colours to return to, not the current one, so nested tags unwind: after a blue tag
    /// closes inside a red one, the text is red again.
    /// </summary>
    private readonly List<Color> _colorStack = new(4);
    private readonly List<float> _sizeStack = new(4);

    public Vector2 BlockSize { get; private set; }

    public int LineCount => _lineStarts.Count;

    /// <summary>
    /// Appends to toFill without clearing it; the caller must pass an empty helper for character k
    /// to own vertices 4k to 4k + 3. An empty string gives no lines, no quads and a zero BlockSize.
    /// </summary>
    public void Build(
        string s, IFontMetrics metrics, float fontSize, RectF rect, TextAlign align, bool wrap, bool rich, float lineSpacing, Color baseColor, VertexHelper toFill)
    {
        Measure(s, metrics, fontSize, rich, baseColor);
        BreakLines(s, wrap ? rect.Width : float.PositiveInfinity);

        var lineHeight = fontSize * lineSpacing;
        var lines = _lineStarts.Count;
        // The last line counts only its font size, not the gap below it: three lines at size 40
        // with spacing 1.15 take 2 x 46 + 40 = 132. Size tags do not change the line height.
        var blockHeight = lines == 0 ? 0f : ((lines - 1) * lineHeight) + fontSize;
        var widest = 0f;
        for (var l = 0; l < lines; l++)
        {
            widest = MathF.Max(widest, LineWidth(l));
        }

        BlockSize = new Vector2(widest, blockHeight);
        // Relies on the order of TextAlign, three columns per row: Bottom is 7, which gives column
        // 1 (centred) and row 2 (bottom). Reordering that enum would break this.
        var column = (int)align % 3;
        var row = (int)align / 3;
        // The y axis points up here, so the block starts at its top edge and each line is placed
        // lower by subtracting.
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.YMin + blockHeight,
        };

        for (var l = 0; l < lines; l++)
        {
            var start = _lineStarts[l];
            var end = l + 1 < lines ? _lineStarts[l + 1] : _chars.Count;
            var width = LineWidth(l);
            var pen = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (width * 0.5f),
                _ => rect.XMax - width,
            };
            var lineTop = top - (l * lineHeight);
            for (var i = start; i < end; i++)
            {
                var c = _chars[i];
                Emit(toFill, c, pen, lineTop, fontSize, metrics);
                pen += c.Advance;
            }
        }
    }

    /// <summary>
    /// Adds four corners for one character, in the order top-left, top-right, bottom-right,
    /// bottom-left. Glyph boxes hang down from the line's top edge.
    /// </summary>
    private static void Emit(VertexHelper toFill, CharInfo c, float pen, float lineTop, float fontSize, IFontMetrics metrics)
    {
        float x0, x1, yTop, yBottom;
        var glyph = 0;
        switch (c.Kind)
        {
            case CharKind.Glyph:
                // Metrics are given at the font's base size: at size 40 with base 100 the scale is
                // 0.4, so a box 50 wide becomes 20.
                var scale = c.Size / metrics.BaseSize;
                x0 = pen + (c.Metrics.OffsetX * scale);
                x1 = x0 + (c.Metrics.Width * scale);
                yTop = lineTop - (c.Metrics.OffsetY * scale);
                yBottom = yTop - (c.Metrics.Height * scale);
                glyph = c.Codepoint;
                break;
            case CharKind.Placeholder:
                x0 = pen;
                x1 = pen + c.Advance;
                // Stands on the bottom of a line of the base font size, so a placeholder taller
                // than that rises above the line's top.
                yBottom = lineTop - fontSize;
                yTop = yBottom + c.PlaceholderHeight;
                break;
            default:
                // Spaces, newlines and tag characters collapse to a point, which keeps four
                // vertices per character while drawing nothing.
                x0 = x1 = pen;
                yTop = yBottom = lineTop - fontSize;
                break;
        }

        Add(toFill, x0, yTop, 0f, 0f, c, glyph);
        Add(toFill, x1, yTop, 1f, 0f, c, glyph);
        Add(toFill, x1, yBottom, 1f, 1f, c, glyph);
        Add(toFill, x0, yBottom, 0f, 1f, c, glyph);
    }

    private static void Add(VertexHelper toFill, float x, float y, float u, float v, CharInfo c, int glyph) =>
        toFill.AddVert(new UIVertex
        {
            position = new Vector3(x, y, 0f),
            color = c.Color,
            uv = new Vector2(u, v),
            glyph = glyph,
            glyphSize = c.Size,
        });

    private static bool IsWide(int cp) => cp >= 0x2E80;

    /// <summary>
    /// Makes one entry per UTF-16 character and works out advances, but no positions. Colour and
    /// size are running state, changed by tags and copied into each entry.
    /// </summary>
    private void Measure(string s, IFontMetrics metrics, float fontSize, bool rich, Color baseColor)
    {
        _chars.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        var color = baseColor;
        var size = fontSize;
        for (var i = 0; i < s.Length;)
        {
            if (rich && s[i] == '<' && TryTag(s, i, baseColor, ref color, ref size, out var tagEnd, out var placeholder))
            {
                for (var k = i; k <= tagEnd; k++)
                {
                    var info = new CharInfo { Kind = CharKind.Tag, Color = color, Size = size };
                    // The tag's first character carries the whole room of a placeholder; its other
                    // characters have no advance.
                    if (k == i && placeholder.X > 0f)
                    {
                        info.Kind = CharKind.Placeholder;
                        info.Advance = placeholder.X;
                        info.PlaceholderHeight = placeholder.Y;
                    }

                    _chars.Add(info);
                }

                i = tagEnd + 1;
                continue;
            }

            var ch = s[i];
            if (ch == '\n')
            {
                _chars.Add(new CharInfo { Kind = CharKind.Newline, Color = color, Size = size });
                i++;
                continue;
            }

            var cp = (int)ch;
            var units = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, s[i + 1]);
                units = 2;
            }

            // A glyph missing from the font borrows the measurements of '?'; if that is missing
            // too, the character takes no room.
            if (!metrics.TryGetGlyph(cp, out var gm) && !metrics.TryGetGlyph('?', out gm))
            {
                gm = default;
            }

            var scale = size / metrics.BaseSize;
            var isSpace = ch is ' ' or '\t' or '\u3000' or '\u00A0';
            _chars.Add(new CharInfo
            {
                Kind = isSpace || ch == '\r' ? CharKind.Space : CharKind.Glyph,
                Codepoint = cp,
                Metrics = gm,
                Advance = ch == '\r' ? 0f : gm.Advance * scale,
                Color = color,
                Size = size,
            });
            // The second half of a surrogate pair gets an empty entry to keep indices in step with
            // the string.
            if (units == 2)
            {
                _chars.Add(new CharInfo { Kind = CharKind.Tag, Color = color, Size = size });
            }

            i += units;
        }
    }

    /// <summary>Reads a rich-text tag starting at <paramref name="start"/>; false leaves it as plain text.</summary>
    private bool TryTag(string s, int start, Color baseColor, ref Color color, ref float size, out int end, out Vector2 placeholder)
    {
        placeholder = default;
        end = s.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = s.AsSpan(start + 1, end - start - 1);
        if (body.SequenceEqual("/color"))
        {
            // A closing tag without an opening one is still swallowed, and the colour stays as it
            // is.
            if (_colorStack.Count > 0)
            {
                color = _colorStack[^1];
                _colorStack.RemoveAt(_colorStack.Count - 1);
            }

            return true;
        }

        if (body.StartsWith("color="))
        {
            if (!RichTextColors.TryParse(body[6..], out var c))
            {
                return false;
            }

            _colorStack.Add(color);
            // The tag's alpha is scaled by the control's own, so coloured parts fade with the
            // rest: 0.5 in the tag under a base alpha of 0.5 gives 0.25.
            color = c with { A = c.A * baseColor.A };
            return true;
        }

        if (body.SequenceEqual("/size"))
        {
            if (_sizeStack.Count > 0)
            {
                size = _sizeStack[^1];
                _sizeStack.RemoveAt(_sizeStack.Count - 1);
            }

            return true;
        }

        if (body.StartsWith("size="))
        {
            if (!float.TryParse(body[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0f)
            {
                return false;
            }

            _sizeStack.Add(size);
            size = v;
            return true;
        }

        // Bold and italic tags are hidden from the text but have no effect on the glyphs.
        if (body is "b" or "/b" or "i" or "/i")
        {
            return true;
        }

        if (body.StartsWith("quad ") || body.SequenceEqual("quad") || body.StartsWith("quad/"))
        {
            var quadSize = Attribute(body, "size", size);
            var quadWidth = Attribute(body, "width", 1f);
            // width is a multiple of size: size=40 width=1.5 reserves 60 by 40. The small minimum
            // keeps x above 0, without which Measure would treat it as an ordinary tag.
            placeholder = new Vector2(MathF.Max(quadSize * quadWidth, 1e-3f), quadSize);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Reads the number after name= up to the next space or slash, without quotes or a trailing
    /// percent sign. A missing or unreadable value gives the fallback.
    /// </summary>
    private static float Attribute(ReadOnlySpan<char> body, string name, float fallback)
    {
        var at = body.IndexOf(name + "=", StringComparison.Ordinal);
        if (at < 0)
        {
            return fallback;
        }

        var value = body[(at + name.Length + 1)..];
        var stop = value.IndexOfAny(' ', '/');
        if (stop >= 0)
        {
            value = value[..stop];
        }

        return float.TryParse(value.TrimEnd('%').Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// Greedy wrapping: characters are added until one does not fit, then the line is cut at the
    /// latest allowed place. An infinite width leaves only the breaks at newlines.
    /// </summary>
    private void BreakLines(string s, float width)
    {
        _lineStarts.Clear();
        if (_chars.Count == 0)
        {
            return;
        }

        _lineStarts.Add(0);
        var lineStart = 0;
        var x = 0f;
        // Index of the last character that may end the current line, or -1 when there is no such
        // place yet.
        var lastBreak = -1;
        for (var i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            switch (c.Kind)
            {
                case CharKind.Newline:
                    lineStart = i + 1;
                    // A newline at the very end of the text opens no further line, so "a\n" counts
                    // as one.
                    if (lineStart < _chars.Count)
                    {
                        _lineStarts.Add(lineStart);
                    }

                    x = 0f;
                    lastBreak = -1;
                    continue;
                case CharKind.Tag:
                    continue;
                case CharKind.Space:
                    // A space never starts a new line itself; it may run past the width, and
                    // LineWidth leaves it out at the end of a line.
                    x += c.Advance;
                    lastBreak = i;
                    continue;
            }

            var wide = c.Kind == CharKind.Glyph && IsWide(c.Codepoint);
            var closing = c.Kind == CharKind.Glyph && ClosingPunctuation.Contains((char)c.Codepoint, StringComparison.Ordinal);
            // A wide character may start a line, so a break is allowed just before it, even in the
            // middle of Latin text.
            if (wide && !closing && i > lineStart)
            {
                lastBreak = i - 1;
            }

            // x above 0 lets a character wider than the rectangle stay on a line of its own
            // instead of breaking endlessly; the 0.01 absorbs rounding.
            if (x > 0f && x + c.Advance > width + 0.01f)
            {
                // With width 100 and advances of 20, "aaa bbb" overflows at the second b; the last
                // break is the space at 3, so the new line starts at 4. With no break place, the
                // word is cut at i.
                var next = lastBreak >= lineStart ? lastBreak + 1 : i;
                if (next <= lineStart)
                {
                    next = i;
                }

                lineStart = next;
                _lineStarts.Add(lineStart);
                lastBreak = -1;
                x = 0f;
                // Characters between the break and i move to the new line, so their advances are
                // counted again there.
                for (var k = lineStart; k < i; k++)
                {
                    x += _chars[k].Advance;
                }
            }

            x += c.Advance;
            // Allows a break after a wide character unless closing punctuation follows. With
            // advances of 40 and width 100, "中文。" breaks before 文, which takes the full stop
            // along.
            if (wide && !closing && i + 1 < _chars.Count && !ClosingPunctuation.Contains(s[Math.Min(i + 1, s.Length - 1)], StringComparison.Ordinal))
            {
                lastBreak = i;
            }
        }
    }

    /// <summary>Width of a line without its trailing spaces.</summary>
    private float LineWidth(int line)
    {
        var start = _lineStarts[line];
        var end = line + 1 < _lineStarts.Count ? _lineStarts[line + 1] : _chars.Count;
        var width = 0f;
        var running = 0f;
        for (var i = start; i < end; i++)
        {
            var c = _chars[i];
            running += c.Advance;
            // Takes over the running width only at visible content, so spaces between words count
            // and trailing ones do not shift centred or right-aligned lines.
            if (c.Kind is CharKind.Glyph or CharKind.Placeholder)
            {
                width = running;
            }
        }

        return width;
    }

    private enum CharKind
    {
        Glyph,
        Space,
        Newline,
        Tag,
        Placeholder,
    }

    private struct CharInfo
    {
        public CharKind Kind;
        public int Codepoint;
        /// <summary>
        /// Unscaled, at the font's base size, whereas Advance is already in canvas units.
        /// </summary>
        public GlyphMetrics Metrics;
        public float Advance;
        public float Size;
        public float PlaceholderHeight;
        public Color Color;
    }
}
