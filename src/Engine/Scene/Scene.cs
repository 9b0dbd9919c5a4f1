/*
 * Holds the root objects, routes components into one list per hook and drives them. CreateObject,
 * Instantiate and Adopt end in AttachTree, which sets Scene on the whole subtree, links it, then
 * activates it if it is active in the hierarchy. Register and Unregister keep the hook lists in
 * step with ComponentHooks, and Run works through a snapshot of one list. Destroy only marks and
 * queues; FlushDestroyed later runs the destroy hooks and unlinks. Until then destroyed objects
 * stay in the tree, so searches have to skip them.
 */
namespace Engine;

/// <summary>
/// The live tree of scene objects and the lists of components that receive per-frame hooks.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly ComponentList _update = new();
    private readonly ComponentList _physics = new();
    private readonly ComponentList _late = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];

    internal Scene(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an empty, active object at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        AttachTree(obj, parent);
        return obj;
    }

    /// <summary>Deep-copies a template (or a live object) into the scene; local placement is kept.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var span = FrameProfile.Start();
        var copy = Instantiator.Clone(original);
        AttachTree(copy, parent);
        FrameProfile.Stop(FrameSpan.Instantiate, span);
        return copy;
    }

    /// <summary>
    /// Puts a detached tree that nothing else holds (a template read for this one use) into the scene as it
    /// is, local placement kept: what <see cref="Instantiate(SceneObject, Transform?)"/> would give, without
    /// the copy.
    /// </summary>
    public SceneObject Adopt(SceneObject detached, Transform? parent = null)
    {
        // Adopt links this very object instead of a copy, so one that already has a scene or
        // parent would end up in two child lists.
        if (detached.Scene is not null || detached.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{detached.Name}' is not a detached tree: it is in a scene or under a parent.");
        }

        var span = FrameProfile.Start();
        AttachTree(detached, parent);
        FrameProfile.Stop(FrameSpan.Instantiate, span);
        return detached;
    }

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var span = FrameProfile.Start();
        var copy = Instantiator.Clone(original);
        var scale = copy.Transform.LocalScale;
        if (parent is null)
        {
            copy.Transform.SetLocalRaw(position, rotation, scale);
        }
        else
        {
            // Position and rotation are given in world space, so they are turned into the parent's
            // space. With a parent turned 90 degrees about Y and the same rotation asked for, the
            // inverse cancels it and the local rotation is identity.
            copy.Transform.SetLocalRaw(parent.InverseTransformPoint(position), System.Numerics.Quaternion.Inverse(parent.Rotation) * rotation, scale);
        }

        // Attached only after placement, because activation inside AttachTree can run hooks that
        // read the position.
        AttachTree(copy, parent);
        FrameProfile.Stop(FrameSpan.Instantiate, span);
        return copy;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        // Only the top object is queued: TearDown reaches the descendants itself, and their
        // IsDestroyed flag makes a later Destroy on them return early.
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsRemoved)
        {
            return;
        }

        // Set at once so GetComponent skips the component from now on, although it stays in the
        // object's list until FlushDestroyed. It also keeps a second call from queueing it again.
        component.IsRemoved = true;
        _destroyComponents.Add(component);
    }

    /// <summary>The first active object with this name, searched depth-first from the roots.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds an object by a full path from a root ("WindowRoot/Normal_Layer"), inactive ones included.</summary>
    public SceneObject? FindPath(string path)
    {
        // For "WindowRoot/Normal_Layer" the slash is at 10, so the root name is "WindowRoot" and
        // Transform.Find gets "Normal_Layer". The first live root with the name decides, even when
        // the rest of the path is not found below it.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.SceneObject;
            }
        }

        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            if (!root.IsDestroyed)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }

        return list;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            // The index counts positions after the removal. With roots A, B, C, moving A to 2
            // leaves B, C and inserts at the end: B, C, A. Clamping turns larger values into last
            // and negative ones into first.
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Register(Component c)
    {
        var hooks = ComponentHooks.For(c.GetType());
        if (hooks.Update)
        {
            _update.Add(c);
        }

        if (hooks.PhysicsStep)
        {
            _physics.Add(c);
        }

        if (hooks.LateUpdate)
        {
            _late.Add(c);
        }

        if (!c.IsStarted)
        {
            _pendingStart.Add(c);
        }

    }

    /// <summary>
    /// Leaves _pendingStart alone: RunPendingStarts drops entries that are not active, and since
    /// IsStarted stays false the next Register queues them again.
    /// </summary>
    internal void Unregister(Component c)
    {
        var hooks = ComponentHooks.For(c.GetType());
        if (hooks.Update)
        {
            _update.Remove(c);
        }

        if (hooks.PhysicsStep)
        {
            _physics.Remove(c);
        }

        if (hooks.LateUpdate)
        {
            _late.Remove(c);
        }

    }

    internal void RunPendingStarts()
    {
        // A start may register further components, so the queue is emptied into a buffer and the
        // loop repeats until nothing new arrives. Adding to the list being enumerated would throw.
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBuffer)
            {
                if (!c.IsStarted && c.IsActiveAndEnabled && !c.IsDestroyed)
                {
                    // Set before the call, so a duplicate entry or a re-registration during
                    // RunStart does not start it again.
                    c.IsStarted = true;
                    c.RunStart();
                }
            }
        }

        _startBuffer.Clear();
    }

    internal void RunUpdate() => Run(_update, 0);

    internal void RunPhysicsStep() => Run(_physics, 1);

    internal void RunLateUpdate() => Run(_late, 2);

    internal void FlushDestroyed()
    {
        // Destroy hooks may destroy more: loop until quiet.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // Copied and cleared first because the hooks can queue more, which the outer loop
                // then picks up. Components go before objects, so one queued alongside its owner
                // has left the owner's list before TearDown walks it.
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps)
                {
                    c.Deactivate();
                    c.RunDestroyed();
                    c.SceneObject.RemoveComponentRaw(c);
                    _pendingStart.Remove(c);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs)
                {
                    TearDown(o);
                }
            }
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            MarkDestroyed(child.SceneObject);
        }
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        // An inactive object hides its whole subtree from the search. Checking ActiveSelf is
        // enough, since the walk only goes down through active parents.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = FindActive(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void Run(ComponentList list, int hook)
    {
        // Components added by a hook are not in the snapshot and wait for the next pass; removed
        // ones still are, hence the state check below.
        var count = list.Snapshot(out var buffer);
        for (var i = 0; i < count; i++)
        {
            var c = buffer[i];
            // The buffer is reused across frames; clearing the slot keeps it from holding on to
            // removed components.
            buffer[i] = null!;
            if (!c.IsActiveAndEnabled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case 0:
                        c.InvokeUpdate();
                        break;
                    case 1:
                        c.InvokePhysicsStep();
                        break;
                    default:
                        c.InvokeLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void AttachTree(SceneObject obj, Transform? parent)
    {
        // Order matters: the scene is set and the link made before Propagate, so activation sees
        // the final scene and parent, and ActiveInHierarchy takes the parents into account.
        SetScene(obj, this);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            parent.AddChildRaw(obj.Transform);
        }

        if (obj.ActiveInHierarchy)
        {
            obj.Propagate(true);
        }
    }

    private static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            SetScene(child.SceneObject, scene);
        }
    }

    private void TearDown(SceneObject obj)
    {
        if (obj.Scene is null)
        {
            return;
        }

        // Children first, like a stack unwinding, then the object itself.
        foreach (var child in obj.Transform.Children.ToArray())
        {
            // The loop runs on a copy because each child removes itself from this object's live
            // child list.
            TearDown(child.SceneObject);
        }

        foreach (var c in obj.Components.ToArray())
        {
            c.Deactivate();
            c.RunDestroyed();
            _pendingStart.Remove(c);
        }

        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            _roots.Remove(obj);
        }
        else if (parent.SceneObject.Scene is not null)
        {
            parent.RemoveChildRaw(obj.Transform);
        }

        // Cleared last: the hooks above still see the scene, and the children needed it non-null
        // to unlink themselves from this parent.
        obj.Scene = null;
    }
}
