namespace Engine;

/// <summary>The one check for addresses the game may open or fetch: absolute http or https only.</summary>
public static class WebAddress
{
    public static bool TryHttp(string? text, out Uri uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }
}
