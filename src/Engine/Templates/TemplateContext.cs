namespace Engine;

/// <summary>What field binding needs while a template file is built: the store and the file's root object.</summary>
internal sealed class TemplateContext(AssetStore store, SceneObject root)
{
    public AssetStore Store { get; } = store;

    public SceneObject Root { get; } = root;

    /// <summary>An object by its path from the template's root ("" or "." is the root itself).</summary>
    public SceneObject? Resolve(string path) => Root.Transform.Find(path)?.SceneObject;
}
