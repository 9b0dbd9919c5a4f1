/*
 * Puts sprites and textures on UI controls by image path, and greys images with a shared material.
 * The setters differ only in container type and in the callback that writes to the control;
 * LoadFromContainer does the rest: it turns the path into a container path, loads that container,
 * and passes the asset it holds for the path to the callback. A path missing from the image map
 * leaves the control as it was, while a container that yields nothing sets null.
 */
using System.Runtime.CompilerServices;
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Core;

/// <summary>
/// Helpers of the UI code: get-or-add of components, setting a sprite or texture by its image path (through
/// the container that the image map names for it), and the grey look of images.
/// </summary>
public static class VisualExtensions
{
    public const string TEXTURE_PREFAB_PATH = "Prefab/TexturePrefab/";
    public const string GRAY_MATERIAL_PATH = "Material/UI/UIGray";

    private static readonly ContextSlot<StrongBox<Material?>> s_grayMat = new();

    /// <summary>
    /// The slot holds a box, so the first Value reaches the box and the second the material in it;
    /// assigning changes the box's content and leaves the slot alone.
    /// </summary>
    private static Material? grayMat
    {
        get => s_grayMat.Value.Value;
        set => s_grayMat.Value.Value = value;
    }

    /// <summary>"Prefab/TexturePrefab/" + the container holding <paramref name="imgPath"/>; empty when the map has none.</summary>
    public static string GetImgContainerPath(string imgPath)
    {
        if (CoreUtils.UIResMap.TryGetValue(imgPath, out var container))
        {
            return TEXTURE_PREFAB_PATH + container;
        }

        Log.Error("get ImgContainerPrefab error: " + imgPath);
        return string.Empty;
    }

    /// <summary>Sets the image's sprite from its container; asynchronously the action runs once it is set.</summary>
    public static Image SetSprite(this Image image, string path, bool async = false, Action? action = null)
    {
        LoadFromContainer<SpriteContainer, SpriteItem, Sprite>(path, async, sprite =>
        {
            // An asynchronous load can finish after the image is destroyed, so the write is
            // skipped then; the caller's action still runs.
            if (!image.IsDestroyed)
            {
                image.sprite = sprite;
            }
        }, action);
        return image;
    }

    public static SpriteRenderer SetSprite(this SpriteRenderer renderer, string path, bool async = false, Action? action = null)
    {
        LoadFromContainer<SpriteContainer, SpriteItem, Sprite>(path, async, sprite =>
        {
            if (!renderer.IsDestroyed)
            {
                renderer.sprite = sprite;
            }
        }, action);
        return renderer;
    }

    public static RawImage SetTexture(this RawImage image, string path, bool async = false)
    {
        LoadFromContainer<TextureContainer, TextureItem, Texture>(path, async, texture =>
        {
            if (!image.IsDestroyed)
            {
                image.texture = texture;
            }
        }, null);
        return image;
    }

    /// <summary>Greys the image (the grey material, loaded once) or gives it back the default look.</summary>
    public static void SetGray(this Image image, bool gray)
    {
        if (!gray)
        {
            image.material = null;
            return;
        }

        // Loaded at the first greying and reused after that; if the load gives null, the next call
        // tries again.
        grayMat ??= ResourcesManager.Instance.LoadResourceSync<Material>(GRAY_MATERIAL_PATH);
        // An image already grey is left alone, so repeated calls don't mark its material dirty
        // again.
        if (image.material != grayMat)
        {
            image.material = grayMat;
            image.SetMaterialDirty();
        }
    }

    public static T GetOrAddComponent<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>(this SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T GetOrAddComponent<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>(this Transform trans)
        where T : Component, new() => trans.SceneObject.GetOrAddComponent<T>();

    public static Component GetOrAddComponent(this SceneObject obj, Type type) => obj.GetComponent(type) ?? obj.AddComponent(type);

    public static Component GetOrAddComponent(this Transform trans, Type type) => trans.SceneObject.GetOrAddComponent(type);

    /// <summary>
    /// Common path of the setters. With async false, the callback has run by the time this returns
    /// and the action is not invoked; with async true, the callback runs first and then the action,
    /// even when no asset was found.
    /// </summary>
    private static void LoadFromContainer<TContainer, TItem, TAsset>(string path, bool async, Action<TAsset?> set, Action? action)
        where TContainer : UIAssetContainer<TItem, TAsset>
        where TAsset : class
    {
        var containerPath = GetImgContainerPath(path);
        // An unmapped path, already logged, ends here: neither callback nor action runs.
        if (containerPath.Length == 0)
        {
            return;
        }

        if (async)
        {
            ResourcesManager.Instance.LoadResourceAsync(containerPath, (item, _) =>
            {
                // The asynchronous load delivers an untyped resource, so the container component
                // is taken from its scene object; any other result becomes null.
                var container = (item.Resource as SceneObject)?.GetComponent<TContainer>();
                set(container?.GetAsset(path));
                action?.Invoke();
            }, null, TaskPriority.Normal);
            return;
        }

        var loaded = ResourcesManager.Instance.LoadResourceSync<TContainer>(containerPath);
        set(loaded?.GetAsset(path));
    }
}
