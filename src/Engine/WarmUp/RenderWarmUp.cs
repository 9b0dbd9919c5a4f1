using System.Collections;

namespace Engine;

/// <summary>
/// Asks the runtime's renderer to prepare a part of the scene (<see cref="IRenderWarmUp"/>); without a
/// renderer that can (headless), nothing happens. <see cref="Collect"/> lists what such a part may draw.
/// </summary>
public static class RenderWarmUp
{
    /// <summary>Prepares everything in the scene now (a level just built).</summary>
    public static void Request(Runtime runtime)
    {
        if (runtime.Renderer is IRenderWarmUp renderer)
        {
            var roots = runtime.Scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                renderer.WarmUp(roots[i]);
            }
        }
    }

    public static void Request(Runtime runtime, SceneObject root)
    {
        if (runtime.Renderer is IRenderWarmUp renderer)
        {
            renderer.WarmUp(root);
        }
    }

    /// <summary>
    /// Adds, once each, the meshes of the mesh renderers under <paramref name="root"/> and every material and
    /// texture they, their sprites, their animators' clips and their components' fields refer to; inactive
    /// objects included. Meant for load time: it reads fields by reflection.
    /// </summary>
    public static void Collect(SceneObject root, List<Mesh> meshes, List<Material> materials, List<Texture> textures)
    {
        var components = new List<Component>();
        root.CollectInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            switch (c)
            {
                case MeshRenderer r:
                    AddOnce(meshes, r.Mesh);
                    break;
                case SpriteRenderer { sprite.texture: { } t }:
                    AddOnce(textures, t);
                    break;
                case Animator { Controller: { } controller }:
                    foreach (var state in controller.states)
                    {
                        foreach (var track in state.clip?.tracks ?? [])
                        {
                            foreach (var key in track.keys)
                            {
                                AddMaterial(key.material, materials, textures);
                            }
                        }
                    }

                    break;
            }

            foreach (var field in SerializedFields.For(c.GetType()))
            {
                switch (field.GetValue(c))
                {
                    case Material m:
                        AddMaterial(m, materials, textures);
                        break;
                    case Texture t:
                        AddOnce(textures, t);
                        break;
                    case IEnumerable list and not string:
                        foreach (var item in list)
                        {
                            if (item is Material im)
                            {
                                AddMaterial(im, materials, textures);
                            }
                        }

                        break;
                }
            }
        }
    }

    private static void AddMaterial(Material? m, List<Material> materials, List<Texture> textures)
    {
        if (m is not null && AddOnce(materials, m) && m.MainTexture is { } t)
        {
            AddOnce(textures, t);
        }
    }

    private static bool AddOnce<T>(List<T> list, T item)
        where T : class
    {
        foreach (var existing in list)
        {
            if (ReferenceEquals(existing, item))
            {
                return false;
            }
        }

        list.Add(item);
        return true;
    }
}
