using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: the current state's clip moves, turns, scales,
/// recolours, re-materials or hides objects below it, and named triggers (<see cref="SetTrigger"/>) or the
/// end of a clip move it to another state. Time is the game's, scaled by <see cref="speed"/>. The clip's
/// objects are found once when a controller is first played; after that a frame allocates nothing. A clip
/// played once that has reached its end is not written again, so code may then move its objects.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>A state that passes straight on through clips of no length stops after this many in a frame.</summary>
    private const int MaxTransitionsPerFrame = 8;

    // Templates set it as "controller"; code goes through Controller, which binds it at once.
    private AnimatorController? _controller;

    /// <summary>Multiplies the time of every state (a walk played faster for a faster walker).</summary>
    public float speed = 1f;

    /// <summary>Starts again from the entry state whenever the object is shown or the component enabled.</summary>
    public bool resetOnEnable = true;

    [NonSerialized]
    private AnimatorController? _bound;

    [NonSerialized]
    private Binding[][] _bindings = [];

    [NonSerialized]
    private int _state = -1;

    [NonSerialized]
    private float _time;

    // The state and time last posed: a held pose (a prop at rest) is not written again every frame.
    [NonSerialized]
    private int _posedState = -1;

    [NonSerialized]
    private float _posedTime;

    /// <summary>The controller played; setting another starts it from its entry state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Bind();
        }
    }

    /// <summary>The name of the state playing; empty when there is none.</summary>
    public string CurrentState
    {
        get
        {
            EnsureBound();
            return _state >= 0 ? _bound!.states[_state].name : string.Empty;
        }
    }

    /// <summary>Seconds of clip time played in the current state (its speed included; within the cycle when looping).</summary>
    public float StateTime => _time;

    /// <summary>True when the current state plays once and has reached the end of its clip.</summary>
    public bool StateFinished => _state >= 0 && !_bound!.states[_state].loop && _time >= ClipLength(_state);

    public bool IsInState(string name) => string.Equals(CurrentState, name, StringComparison.Ordinal);

    /// <summary>
    /// Takes the first transition of the current state, or else of the controller's any-state list, that
    /// waits for <paramref name="trigger"/>. A name no transition waits for does nothing. True when a
    /// state was entered.
    /// </summary>
    public bool SetTrigger(string trigger)
    {
        EnsureBound();
        if (_state < 0 || string.IsNullOrEmpty(trigger))
        {
            return false;
        }

        var c = _bound!;
        return TryTake(c.states[_state].transitions, c.TargetsOf(_state), trigger) || TryTake(c.anyState, c.AnyTargets, trigger);
    }

    /// <summary>Enters the named state from its start; false (and no change) when there is no such state.</summary>
    public bool Play(string state)
    {
        EnsureBound();
        var index = _bound?.IndexOf(state) ?? -1;
        if (index < 0)
        {
            return false;
        }

        Enter(index, 0f);
        return true;
    }

    /// <summary>Advances the current state by <paramref name="seconds"/> of game time and poses its objects.</summary>
    public void Advance(float seconds)
    {
        EnsureBound();
        if (_state < 0)
        {
            return;
        }

        var c = _bound!;
        _time += seconds * speed * c.states[_state].speed;
        for (var n = 0; n < MaxTransitionsPerFrame; n++)
        {
            var length = ClipLength(_state);
            if (_time < length || !TryTakeEnd(c, _time - length))
            {
                break;
            }
        }

        var state = c.states[_state];
        var clipLength = ClipLength(_state);
        if (state.loop && _time >= clipLength)
        {
            _time = clipLength > 0f ? _time % clipLength : 0f;
        }
        else if (!state.loop && _time > clipLength)
        {
            _time = clipLength;
        }

        Pose();
    }

    protected override void OnEnable()
    {
        EnsureBound();
        if (resetOnEnable && _bound is { } c && c.EntryIndex >= 0)
        {
            Enter(c.EntryIndex, 0f);
        }

        _posedState = -1;
        Pose();
    }

    protected override void OnLateUpdate() => Advance(Clock.DeltaTime);

    private float ClipLength(int state) => _bound!.states[state].clip?.Length ?? 0f;

    private bool TryTake(List<AnimatorTransition> transitions, int[] targets, string trigger)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            if (targets[i] >= 0 && string.Equals(transitions[i].trigger, trigger, StringComparison.Ordinal))
            {
                Enter(targets[i], 0f);
                return true;
            }
        }

        return false;
    }

    private bool TryTakeEnd(AnimatorController c, float leftover)
    {
        var transitions = c.states[_state].transitions;
        var targets = c.TargetsOf(_state);
        for (var i = 0; i < transitions.Count; i++)
        {
            if (targets[i] >= 0 && transitions[i].trigger.Length == 0)
            {
                // The new state starts with the time the old one ran past its end.
                Enter(targets[i], leftover);
                return true;
            }
        }

        return false;
    }

    private void Enter(int state, float time)
    {
        _state = state;
        _time = time;
        _posedState = -1;
        if (state < 0)
        {
            return;
        }

        var bindings = _bindings[state];
        for (var i = 0; i < bindings.Length; i++)
        {
            bindings[i].HasEuler = false;
        }
    }

    private void EnsureBound()
    {
        if (!ReferenceEquals(_bound, _controller))
        {
            Bind();
        }
    }

    /// <summary>Finds the objects each state's clip animates; a missing one is logged and its track skipped.</summary>
    private void Bind()
    {
        _bound = _controller;
        _state = -1;
        _time = 0f;
        if (_controller is null)
        {
            _bindings = [];
            return;
        }

        _controller.Prepare();
        _bindings = new Binding[_controller.states.Count][];
        for (var s = 0; s < _controller.states.Count; s++)
        {
            var clip = _controller.states[s].clip;
            var tracks = clip?.tracks ?? [];
            var bindings = new Binding[tracks.Count];
            for (var i = 0; i < tracks.Count; i++)
            {
                bindings[i] = BindTrack(tracks[i], clip!);
            }

            _bindings[s] = bindings;
        }

        Enter(_controller.EntryIndex, 0f);
    }

    private Binding BindTrack(AnimationTrack track, AnimationClip clip)
    {
        var target = Transform.Find(track.path);
        var binding = new Binding { Transform = target };
        if (target is null)
        {
            Log.Warning($"Animator on '{Transform.PathFrom(null)}': clip '{clip.AssetPath ?? clip.Name}' animates '{track.path}', which is not there.");
            return binding;
        }

        binding.Mesh = target.SceneObject.GetComponent<MeshRenderer>();
        binding.Sprite = target.SceneObject.GetComponent<SpriteRenderer>();
        var missing = track.property switch
        {
            AnimatedProperty.Material => binding.Mesh is null,
            AnimatedProperty.Color => binding.Mesh is null && binding.Sprite is null,
            _ => false,
        };
        if (missing)
        {
            Log.Warning($"Animator on '{Transform.PathFrom(null)}': clip '{clip.AssetPath ?? clip.Name}' sets the {track.property} of '{track.path}', which has no renderer.");
            binding.Transform = null;
        }

        return binding;
    }

    private void Pose()
    {
        if (_state < 0 || _bound!.states[_state].clip is not { } clip || (_state == _posedState && _time == _posedTime))
        {
            return;
        }

        _posedState = _state;
        _posedTime = _time;
        var bindings = _bindings[_state];
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i].Transform is not null && clip.tracks[i].keys.Count > 0)
            {
                Apply(clip.tracks[i], ref bindings[i], _time);
            }
        }
    }

    private static void Apply(AnimationTrack track, ref Binding b, float time)
    {
        var keys = track.keys;
        var k = AnimationClip.Segment(keys, time, out var f);
        if (track.interpolation == KeyInterpolation.Step)
        {
            f = 0f;
        }

        var from = keys[k];
        var to = keys[Math.Min(k + 1, keys.Count - 1)];
        var t = b.Transform!;
        switch (track.property)
        {
            case AnimatedProperty.Position:
                var p = Vector3.Lerp(from.value, to.value, f);
                if (t.LocalPosition != p)
                {
                    t.LocalPosition = p;
                }

                break;
            case AnimatedProperty.Rotation:
                // Turning angles into a rotation is the dear part: skip it while the angles hold still.
                var euler = Vector3.Lerp(from.value, to.value, f);
                if (!b.HasEuler || euler != b.LastEuler)
                {
                    (b.HasEuler, b.LastEuler) = (true, euler);
                    t.LocalRotation = Euler.ToQuaternion(euler);
                }

                break;
            case AnimatedProperty.Scale:
                var s = Vector3.Lerp(from.value, to.value, f);
                if (t.LocalScale != s)
                {
                    t.LocalScale = s;
                }

                break;
            case AnimatedProperty.Color:
                var c = Color.Lerp(from.color, to.color, f);
                if (b.Mesh is { } mesh)
                {
                    mesh.color = c;
                }
                else
                {
                    b.Sprite!.color = c;
                }

                break;
            case AnimatedProperty.Material:
                if (!ReferenceEquals(b.Mesh!.material, from.material))
                {
                    b.Mesh.material = from.material;
                }

                break;
            case AnimatedProperty.Active:
                t.SceneObject.SetActive(from.value.X > 0.5f);
                break;
        }
    }

    private struct Binding
    {
        public Transform? Transform;
        public MeshRenderer? Mesh;
        public SpriteRenderer? Sprite;
        public Vector3 LastEuler;
        public bool HasEuler;
    }
}
