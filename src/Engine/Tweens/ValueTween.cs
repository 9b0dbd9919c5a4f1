namespace Engine;

/// <summary>A value carried from its start to an end through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start;
    private T _end;
    private bool _hasStart;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        this.duration = duration;
    }

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>Starts from this value instead of the one the getter gives when the tween starts.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _hasStart = true;
        return this;
    }

    public ValueTween<T> ChangeEndValue(T end)
    {
        _end = end;
        return this;
    }

    protected override void OnStartup()
    {
        if (!_hasStart)
        {
            _start = _getter();
        }
    }

    protected override void Apply(float easedProgress) => _setter(_lerp(_start, _end, easedProgress));
}
