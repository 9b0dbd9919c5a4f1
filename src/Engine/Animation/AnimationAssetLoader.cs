using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Reads ".controller" and ".anim" assets: a JSON object of the asset's fields, bound like a component's.</summary>
internal static class AnimationAssetLoader
{
    public static T Load<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>(AssetStore store, string path, byte[] bytes)
        where T : Asset, new()
    {
        ComponentRegistry.RegisterData<T>();
        var node = JsonText.Parse(bytes) as JsonObject ?? throw new FormatException($"{path}: the file must hold a JSON object.");
        var asset = new T();
        ValueReader.BindObject(asset, node, path, new TemplateContext(store, new SceneObject(path)));
        return asset;
    }
}
