/*
 * Records the visible state of a prop and its children, then reports as flags what has changed
 * since. `Of` stores each component beside the values it had at that moment. `Compare` sets those
 * values against the live components, and takes only the playing effects from the later snapshot.
 * Call it on the earlier snapshot while the prop is still in its later state.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props.Placement;

/// <summary>What can be seen of a prop at one moment: its parts' poses and visibility, lights, animators, effects, meshes and materials.</summary>
internal sealed class Snapshot
{
    private readonly List<(Transform T, Vector3 Position, Quaternion Rotation, bool Active)> _parts = [];
    private readonly List<(Component C, bool On)> _lights = [];
    private readonly List<(Animator A, string State)> _animators = [];
    private readonly List<(ParticleEffect P, bool Playing)> _effects = [];
    private readonly List<(MeshRenderer R, int Version, Material? Material)> _renderers = [];

    public static Snapshot Of(SceneObject prop)
    {
        var s = new Snapshot();
        foreach (var t in Parts(prop.Transform))
        {
            s._parts.Add((t, t.Position, t.Rotation, t.SceneObject.ActiveInHierarchy));
        }

        s._lights.AddRange(prop.GetComponentsInChildren<PointLight>(true).Select(l => ((Component)l, l.IsActiveAndEnabled)));
        s._animators.AddRange(prop.GetComponentsInChildren<Animator>(true).Select(a => (a, a.CurrentState)));
        s._effects.AddRange(prop.GetComponentsInChildren<ParticleEffect>(true).Select(p => (p, p.IsPlaying)));
        s._renderers.AddRange(prop.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r, r.Mesh.Version, r.material)));
        return s;
    }

    /// <summary>The effects that tell this snapshot from <paramref name="later"/>.</summary>
    public PropEffect Compare(Snapshot later)
    {
        var e = PropEffect.None;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (t, p, r, a) = _parts[i];
            // The dot product's sign is dropped because q and -q are the same rotation. A value
            // under 0.9999 means a turn of more than about 1.6 degrees, so smaller jitter does not
            // count.
            e |= Vector3.Distance(p, t.Position) > 0.002f || MathF.Abs(Quaternion.Dot(r, t.Rotation)) < 0.9999f ? PropEffect.Moved : 0;
            e |= a != t.SceneObject.ActiveInHierarchy ? PropEffect.Shown : 0;
        }

        e |= _lights.Exists(l => l.On != l.C.IsActiveAndEnabled) ? PropEffect.Shown : 0;
        e |= _animators.Exists(a => a.State != a.A.CurrentState) ? PropEffect.Animated : 0;
        e |= later._effects.Exists(p => p.Playing) && _effects.Exists(p => !p.Playing) ? PropEffect.Particles : 0;
        e |= _renderers.Exists(r => r.Version != r.R.Mesh.Version) ? PropEffect.Waves : 0;
        // A recorded material whose name already ends in "(instance)" sets the flag even if the
        // same object is still there.
        e |= _renderers.Exists(r => !ReferenceEquals(r.Material, r.R.material) || (r.Material?.Name.EndsWith("(instance)", StringComparison.Ordinal) ?? false)) ? PropEffect.Material : 0;
        return e;
    }

    /// <summary>
    /// The part itself comes first, then each child's whole subtree.
    /// </summary>
    private static IEnumerable<Transform> Parts(Transform t) => t.Children.SelectMany(Parts).Prepend(t);
}
