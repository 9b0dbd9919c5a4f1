namespace Engine;

/// <summary>
/// Keyframed tracks over time: local positions, rotations and scales of objects below an animator, and
/// their colours, materials and visibility. Written inline in a template or as a ".anim" asset (the same
/// JSON: {"length": s, "tracks": [{"path", "property", "interpolation", "keys": [{"time", "value" | "color" | "material"}]}]}).
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds; 0 or less means the time of the last key.</summary>
    public float length;

    public List<AnimationTrack> tracks = [];

    [NonSerialized]
    private bool _prepared;

    [NonSerialized]
    private float _length;

    /// <summary>The clip's duration in seconds.</summary>
    public float Length
    {
        get
        {
            Prepare();
            return _length;
        }
    }

    /// <summary>
    /// The keys around <paramref name="time"/>: the index of the last key at or before it and how far
    /// (0..1) the time is towards the next key. Before the first key: index 0, fraction 0.
    /// </summary>
    public static int Segment(List<AnimationKey> keys, float time, out float fraction)
    {
        fraction = 0f;
        var last = keys.Count - 1;
        if (last <= 0 || time <= keys[0].time)
        {
            return 0;
        }

        if (time >= keys[last].time)
        {
            return last;
        }

        var i = 0;
        while (keys[i + 1].time <= time)
        {
            i++;
        }

        var span = keys[i + 1].time - keys[i].time;
        fraction = span > 0f ? (time - keys[i].time) / span : 0f;
        return i;
    }

    /// <summary>Puts each track's keys in time order (once; equal times keep their order) and fixes the length.</summary>
    internal void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        var end = 0f;
        foreach (var track in tracks)
        {
            var keys = track.keys;
            for (var i = 1; i < keys.Count; i++)
            {
                var key = keys[i];
                var j = i - 1;
                while (j >= 0 && keys[j].time > key.time)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = key;
            }

            if (keys.Count > 0)
            {
                end = MathF.Max(end, keys[^1].time);
            }
        }

        _length = length > 0f ? length : end;
    }
}
