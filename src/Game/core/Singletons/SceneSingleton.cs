using Engine;

namespace Core;

/// <summary>
/// Base of components that exist once in the scene. <see cref="Instance"/> finds the scene's component or
/// makes one on an object named after the type; once the live instance has been destroyed it yields null for
/// the rest of the run, so nothing is recreated while the game shuts down.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : Component
{
    private static readonly Lock _lock = new();
    private static T? _instance;
    private static bool _applicationIsQuitting;
    private static bool _registered;

    public static T? Instance
    {
        get
        {
            if (_applicationIsQuitting)
            {
                return null;
            }

            lock (_lock)
            {
                if (!_registered)
                {
                    _registered = true;
                    SingletonRegistry.Register(Forget);
                }

                var scene = Runtime.CurrentOrNull?.Scene;
                if (scene is null)
                {
                    return null;
                }

                if (_instance is null || _instance.IsDestroyed || _instance.SceneObject.Scene != scene)
                {
                    _instance = scene.FindComponent<T>();
                    if (_instance is null && scene.FindComponents<T>(includeInactive: true).Count < 2)
                    {
                        var obj = scene.CreateObject(typeof(T).Name);
                        obj.SurvivesSceneChange = true;
                        _instance = (T)obj.AddComponent(typeof(T));
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>
    /// The end of the live instance (or of the run) stops the lookups; a stray duplicate going away leaves the
    /// live instance in place.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (Runtime.CurrentOrNull?.Platform.QuitRequested == true || IsLiveInstance())
        {
            _applicationIsQuitting = true;
        }
    }

    private bool IsLiveInstance()
    {
        lock (_lock)
        {
            if (ReferenceEquals(_instance, this))
            {
                return true;
            }

            if (_instance is not null && !_instance.IsDestroyed)
            {
                return false;
            }

            // None handed out yet: this one is the live one unless another is left for Instance to find.
            var scene = Runtime.CurrentOrNull?.Scene;
            return scene is null || !scene.FindComponents<T>(includeInactive: true).Exists(c => !ReferenceEquals(c, this) && !c.IsDestroyed);
        }
    }

    private static void Forget()
    {
        lock (_lock)
        {
            _instance = null;
            _applicationIsQuitting = false;
        }
    }
}
