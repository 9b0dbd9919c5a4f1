/*
 * Forms one node of the tree: its own active flag, its components and, through Transform, its
 * parent and children. Whether it counts as active depends on every ancestor, so SetActive
 * compares the state before and after and hands a real change to Propagate, which activates or
 * deactivates components down the subtree. Objects without a scene, such as templates, only store
 * the flag; Scene's AttachTree propagates once they are placed. Component lookups go in list order
 * and pass over those marked IsRemoved.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A named object in the scene tree (or in a template, detached from any scene) carrying a transform and
/// components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates and objects torn down.</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True from the moment <see cref="Scene.Destroy(SceneObject)"/> is asked for.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when the scene changes (the game has one scene; the flag is kept for its owners).</summary>
    public bool SurvivesSceneChange { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Climbs towards the root. A root has no parent, so only its own flag counts; an active child
    /// under an inactive parent gives false.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        // Read before the flag flips. Under an inactive parent both readings are false, so no
        // hooks run.
        var was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMayHaveChanged(was);
    }

    public T AddComponent<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>()
        where T : Component, new()
    {
        // Entered into the registry first, because ComponentHooks later demands an entry for the
        // type; that is why T needs no separate registration.
        ComponentRegistry.Know<T>();
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        // Unlike the generic form, this one throws for a type that was not registered.
        var component = (Component)ComponentRegistry.Require(type).Create();
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsRemoved)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // Null when the method returns false, despite the non-null signature.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                // Appends without clearing, which lets CollectInChildren gather a whole subtree in
                // one list.
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Outside a scene the inactive check on the starting object is skipped, so a template
        // switched off at its root can still be searched; switched-off children are passed over
        // below.
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        // Reads only the object's own flag: a starting object that is on but sits under an
        // inactive parent is still collected.
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and ignores active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    internal void AddComponentRaw(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    /// <summary>
    /// Changes the flag only; no component is told.
    /// </summary>
    internal void SetActiveRaw(bool active) => _activeSelf = active;

    /// <summary>Runs the enable or disable hooks of the subtree when its active-in-hierarchy changed.</summary>
    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        // A destroyed object is left to Scene.TearDown, which deactivates its components itself.
        if (Scene is null || IsDestroyed)
        {
            return;
        }

        var now = ActiveInHierarchy;
        if (now != wasActive)
        {
            Propagate(now);
        }
    }

    internal void Propagate(bool active)
    {
        if (active)
        {
            ActivateComponents();
        }
        else
        {
            DeactivateComponents();
        }

        // Children may be re-ordered or destroyed by the hooks: walk a copy (pooled: showing and hiding
        // objects happens all the time and must not allocate).
        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }

        var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            // Rented arrays can be longer than asked for, so count, not Length, bounds the loops.
            for (var i = 0; i < count; i++)
            {
                children[i] = Transform.GetChild(i);
            }

            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                // Children that are off themselves were inactive before and stay so. One that a
                // hook moved to another parent is no longer part of this subtree.
                if (child.SceneObject.ActiveSelf && child.Parent == Transform)
                {
                    child.SceneObject.Propagate(active);
                }
            }
        }
        finally
        {
            // Emptied before the return so the shared pool does not keep objects alive.
            Array.Clear(children, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(children);
        }
    }

    internal void ActivateComponents()
    {
        // An index loop that re-reads Count tolerates hooks adding components, where foreach would
        // throw.
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Activate();
        }
    }

    internal void DeactivateComponents()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Deactivate();
        }
    }

    private void Attach(Component component)
    {
        AddComponentRaw(component);
        // On an inactive or unplaced object the component waits until AttachTree or a later
        // SetActive reaches it through Propagate.
        if (Scene is not null && ActiveInHierarchy && !IsDestroyed)
        {
            component.Activate();
        }
    }
}
