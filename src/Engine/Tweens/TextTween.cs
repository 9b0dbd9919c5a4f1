using System.Text;

namespace Engine;

/// <summary>
/// Writes a text letter by letter. Rich-text tags of the end text appear whole, together with the letter
/// that follows them; what is left of the start text beyond the letters written so far stays behind them.
/// Every stage is built when the tween starts, so playing it allocates nothing.
/// </summary>
public sealed class TextTween : Tween
{
    private readonly Func<string> _getter;
    private readonly Action<string> _setter;
    private readonly string _end;
    private readonly bool _richText;
    private string _start = string.Empty;
    private bool _hasStart;
    private string[] _stages = [];
    private int _shown = -1;

    internal TextTween(Func<string> getter, Action<string> setter, string end, float duration, bool richText)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _richText = richText;
        this.duration = duration;
        ease = Ease.Linear;
    }

    /// <summary>Starts from this text instead of the one the control shows when the tween starts.</summary>
    public TextTween From(string start)
    {
        _start = start;
        _hasStart = true;
        _stages = [];
        return this;
    }

    /// <summary>The text shown after <paramref name="letters"/> visible letters of the end text.</summary>
    public static string Stage(string start, string end, int letters, bool richText)
    {
        var sb = new StringBuilder(end.Length + start.Length);
        var written = 0;
        var i = 0;
        while (i < end.Length)
        {
            if (richText && end[i] == '<' && end.IndexOf('>', i + 1) is var close && close > i)
            {
                if (written >= letters)
                {
                    break;
                }

                sb.Append(end, i, close - i + 1);
                i = close + 1;
                continue;
            }

            if (written >= letters)
            {
                break;
            }

            sb.Append(end[i]);
            written++;
            i++;
        }

        if (start.Length > written)
        {
            sb.Append(start, written, start.Length - written);
        }

        return sb.ToString();
    }

    /// <summary>Visible letters of a text: tags do not count when rich text is on.</summary>
    public static int LetterCount(string s, bool richText)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (richText && s[i] == '<' && s.IndexOf('>', i + 1) is var close && close > i)
            {
                i = close;
                continue;
            }

            count++;
        }

        return count;
    }

    protected override void OnStartup()
    {
        if (_stages.Length == 0)
        {
            if (!_hasStart)
            {
                _start = _getter() ?? string.Empty;
            }

            var letters = LetterCount(_end, _richText);
            _stages = new string[letters + 1];
            for (var n = 0; n <= letters; n++)
            {
                _stages[n] = Stage(_start, _end, n, _richText);
            }
        }

        _shown = -1;
    }

    protected override void Apply(float easedProgress)
    {
        var last = _stages.Length - 1;
        var n = Math.Clamp((int)MathF.Round(easedProgress * last), 0, last);
        if (n != _shown)
        {
            _shown = n;
            _setter(_stages[n]);
        }
    }
}
