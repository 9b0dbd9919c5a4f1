namespace Engine;

/// <summary>
/// The states an animator moves through and the triggers that move it: shared by every animator that
/// uses it, so it holds no playing state. Written inline in a template or as a ".controller" asset
/// ("AnimatorController/Walk"): {"entry": name, "states": [{"name", "clip", "loop", "speed",
/// "transitions": [{"trigger", "to"}]}], "anyState": [{"trigger", "to"}]}.
/// A controller is read once when first played; later edits to its lists are not seen.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>The state played first; empty means the first state.</summary>
    public string entry = string.Empty;

    public List<AnimatorState> states = [];

    /// <summary>Trigger transitions taken from whichever state is playing (after the state's own).</summary>
    public List<AnimatorTransition> anyState = [];

    [NonSerialized]
    private bool _prepared;

    [NonSerialized]
    private int[][] _targets = [];

    [NonSerialized]
    private int[] _anyTargets = [];

    internal int EntryIndex { get; private set; } = -1;

    /// <summary>The index of the named state, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The state index each transition of state <paramref name="state"/> leads to (-1: none).</summary>
    internal int[] TargetsOf(int state) => _targets[state];

    internal int[] AnyTargets => _anyTargets;

    /// <summary>Resolves state names once; a transition to a missing state is logged and never taken.</summary>
    internal void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        EntryIndex = entry.Length == 0 ? (states.Count > 0 ? 0 : -1) : IndexOf(entry);
        if (EntryIndex < 0 && states.Count > 0)
        {
            Log.Warning($"Animator controller '{AssetPath ?? Name}': no entry state '{entry}'; the first state plays.");
            EntryIndex = 0;
        }

        _targets = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            states[s].clip?.Prepare();
            _targets[s] = Resolve(states[s].transitions, states[s].name);
        }

        _anyTargets = Resolve(anyState, "any state");
    }

    private int[] Resolve(List<AnimatorTransition> transitions, string from)
    {
        var result = new int[transitions.Count];
        for (var i = 0; i < transitions.Count; i++)
        {
            result[i] = IndexOf(transitions[i].to);
            if (result[i] < 0)
            {
                Log.Warning($"Animator controller '{AssetPath ?? Name}': the transition from '{from}' leads to '{transitions[i].to}', which is not a state.");
            }
        }

        return result;
    }
}
