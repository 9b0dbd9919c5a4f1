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
    private static readonly ContextSlot<State> s_state = new();

    public static T? Instance
    {
        get
        {
            if (Runtime.CurrentOrNull is not { } runtime)
            {
                return null;
            }

            var state = s_state.In(runtime.Context);
            if (state.ApplicationIsQuitting)
            {
                return null;
            }

            lock (state.Lock)
            {
                var scene = runtime.Scene;
                if (state.Instance is null || state.Instance.IsDestroyed || state.Instance.SceneObject.Scene != scene)
                {
                    state.Instance = scene.FindComponent<T>();
                    if (state.Instance is null && scene.FindComponents<T>(includeInactive: true).Count < 2)
                    {
                        var obj = scene.CreateObject(typeof(T).Name);
                        obj.SurvivesSceneChange = true;
                        state.Instance = (T)obj.AddComponent(typeof(T));
                    }
                }

                return state.Instance;
            }
        }
    }

    /// <summary>
    /// The end of the live instance (or of the run) stops the lookups; a stray duplicate going away leaves the
    /// live instance in place.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return;
        }

        var state = s_state.In(runtime.Context);
        if (runtime.Platform.QuitRequested || IsLiveInstance(state, runtime.Scene))
        {
            state.ApplicationIsQuitting = true;
        }
    }

    private bool IsLiveInstance(State state, Scene scene)
    {
        lock (state.Lock)
        {
            if (ReferenceEquals(state.Instance, this))
            {
                return true;
            }

            if (state.Instance is not null && !state.Instance.IsDestroyed)
            {
                return false;
            }

            // None handed out yet: this one is the live one unless another is left for Instance to find.
            return !scene.FindComponents<T>(includeInactive: true).Exists(c => !ReferenceEquals(c, this) && !c.IsDestroyed);
        }
    }

    /// <summary>The live instance of one runtime, and whether it has gone for the rest of the run.</summary>
    private sealed class State
    {
        public readonly Lock Lock = new();
        public T? Instance;
        public bool ApplicationIsQuitting;
    }
}
