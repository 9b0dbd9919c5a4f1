using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in this order over a component's life: created (once,
/// when its object is first active in a scene), enabled, first frame, then each physics step / each frame /
/// after the frame's updates, disabled, destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>The scene's runtime; only valid while the component lives in a scene.</summary>
    public Runtime Runtime => SceneObject.Scene?.Runtime ?? Runtime.Current;

    public Clock Clock => Runtime.Clock;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (SceneObject?.Scene is null || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Activate();
            }
            else
            {
                Deactivate();
            }
        }
    }

    /// <summary>True while the component's enable hook has run and its disable hook has not.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed => IsRemoved || SceneObject is null || SceneObject.IsDestroyed;

    internal bool IsRemoved { get; set; }

    internal bool IsCreated { get; private set; }

    internal bool IsStarted { get; set; }

    internal int HookIndex { get; set; } = -1;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a routine resumed on later frames; it stops when this component is disabled or destroyed.</summary>
    public FrameTask StartTask(IEnumerator routine) => Runtime.Tasks.Start(routine, this);

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    /// <summary>True when <paramref name="component"/> is present and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] Component? component) => component is not null && !component.IsDestroyed;

    public override string ToString() => $"{SceneObject?.Name}({GetType().Name})";

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>The body of this object started touching another.</summary>
    protected virtual void OnContactBegin(Collision collision)
    {
    }

    /// <summary>The body of this object stopped touching another.</summary>
    protected virtual void OnContactEnd(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerLeave(Collider other)
    {
    }

    /// <summary>A copy for instantiation: engine state is reset; data fields are copied by the instantiator.</summary>
    internal Component CreateBlankCopy()
    {
        var copy = (Component)ComponentRegistry.Require(GetType()).Create();
        copy._enabled = _enabled;
        return copy;
    }

    internal void Activate()
    {
        if (IsRemoved || SceneObject.Scene is null)
        {
            return;
        }

        if (!IsCreated)
        {
            IsCreated = true;
            Run(Hook.Create);
            if (IsRemoved || SceneObject.IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (_enabled && !IsActiveAndEnabled)
        {
            IsActiveAndEnabled = true;
            SceneObject.Scene.Register(this);
            Run(Hook.Enable);
        }
    }

    internal void Deactivate()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = false;
        SceneObject.Scene?.Unregister(this);
        SceneObject.Scene?.Runtime.Tasks.StopAll(this);
        Run(Hook.Disable);
    }

    internal void RunDestroyed()
    {
        if (IsCreated)
        {
            Run(Hook.Destroyed);
        }
    }

    internal void RunStart() => Run(Hook.Start);

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeContactBegin(Collision collision) => OnContactBegin(collision);

    internal void InvokeContactEnd(Collision collision) => OnContactEnd(collision);

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerLeave(Collider other) => OnTriggerLeave(other);

    // A switch rather than a delegate: enabling and disabling objects happens often and must not allocate.
    private void Run(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create:
                    OnCreate();
                    break;
                case Hook.Enable:
                    OnEnable();
                    break;
                case Hook.Start:
                    OnStart();
                    break;
                case Hook.Disable:
                    OnDisable();
                    break;
                default:
                    OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private enum Hook
    {
        Create,
        Enable,
        Start,
        Disable,
        Destroyed,
    }
}
