using Engine;

namespace Core;

/// <summary>
/// Base of components that exist once in the scene. <see cref="Instance"/> finds the scene's component or
/// makes one on an object named after the type; once an instance has been destroyed it yields null for the
/// rest of the run, so nothing is recreated while the game shuts down.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : Component
{
    private static readonly Lock _lock = new();
    private static T? _instance;
    private static bool _applicationIsQuiting;
    private static bool _registered;

    public static T? Instance
    {
        get
        {
            if (_applicationIsQuiting)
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

    protected override void OnDestroyed() => _applicationIsQuiting = true;

    private static void Forget()
    {
        lock (_lock)
        {
            _instance = null;
            _applicationIsQuiting = false;
        }
    }
}
