namespace Core;

/// <summary>A load callback waiting for its asset, with the caller's parameter.</summary>
public sealed class ResCallback(Action<ResourceItem, ResLoadParam?> callback, ResLoadParam? customParam)
{
    public Action<ResourceItem, ResLoadParam?> callback = callback;

    public ResLoadParam? customParam = customParam;

    public void Invoke(ResourceItem item) => callback(item, customParam);
}
