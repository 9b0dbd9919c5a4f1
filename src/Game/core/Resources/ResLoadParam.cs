namespace Core;

/// <summary>The caller's own value, handed back unchanged to its load callback.</summary>
public sealed class ResLoadParam
{
    public ResLoadParam()
    {
    }

    public ResLoadParam(object? customParam) => CustomParam = customParam;

    public object? CustomParam { get; set; }

    public object? ExtraParam { get; set; }
}
