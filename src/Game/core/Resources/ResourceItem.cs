using Engine;

namespace Core;

/// <summary>One cached asset with the count and time of the requests it served.</summary>
public sealed class ResourceItem(string path, object? resource)
{
    private int m_requestNum;
    private float m_latestRequest;
    private readonly string m_Path = path;
    private readonly object? mResource = resource;

    public int RequestNum => m_requestNum;

    public float LatestRequest => m_latestRequest;

    public string Path => m_Path;

    public object? Resource => mResource;

    public void RefreshRequest()
    {
        m_requestNum++;
        m_latestRequest = Runtime.CurrentOrNull?.Clock.Time ?? 0f;
    }
}
