using System.Runtime.CompilerServices;
using Core;
using Engine;

namespace Game;

/// <summary>
/// What the room props share: the bottle test, the sound settings of their 3-D sounds, the draw they take
/// their random choices from, and the one log line a prop writes when its template left out a reference.
/// </summary>
public static class PropSupport
{
    public const string PlayerTag = "Player";

    public const string SoundRoot = "SoundEffect/";

    /// <summary>Every 3-D prop sound fades out linearly to silence this far away.</summary>
    public const float SoundDistance = 5f;

    private static readonly ContextSlot<Statics> s_statics = new();

    private static ConditionalWeakTable<Component, string> s_reported => s_statics.Value.s_reported;

    /// <summary>The draw behind the props' random choices; the level checker seeds it per level.</summary>
    public static Random Random
    {
        get => s_statics.Value.Random;
        set => s_statics.Value.Random = value;
    }

    public static bool IsBottle(SceneObject? other) => other is not null && other.CompareTag(PlayerTag);

    public static bool IsBottle(Collision collision) =>
        IsBottle(collision.Other) || (collision.OtherCollider is { } c && IsBottle(c));

    public static bool IsBottle(Collider other) =>
        other.CompareTag(PlayerTag) || (other.AttachedRigidBody?.CompareTag(PlayerTag) ?? false);

    /// <summary>The bottle a prop acts on: the game's bottle, or the one that touched it.</summary>
    public static BottleControl? Bottle(SceneObject? toucher = null) =>
        BottleControl.Instance ?? toucher?.GetComponentInParent<BottleControl>();

    public static void Play(string path) => AudioManager.Instance?.Play(path);

    public static void Stop(string path) => AudioManager.Instance?.Stop(path);

    public static void Play3D(Transform at, string path, bool loop) =>
        AudioManager.Instance?.PlayAtTransform(at, path, loop, SoundDistance, RolloffMode.Linear, 1f, false);

    /// <summary>
    /// True when <paramref name="value"/> is there. Otherwise logs, once for the prop, the room, the object
    /// and the field, so that a broken template shows up in one line instead of an exception every frame.
    /// </summary>
    public static bool Has<T>(Component prop, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? value, string field)
        where T : class
    {
        var present = value switch
        {
            null => false,
            Component c => Component.Exists(c),
            SceneObject o => !o.IsDestroyed,
            Transform t => !t.SceneObject.IsDestroyed,
            string s => s.Length > 0,
            Array a => a.Length > 0,
            _ => true,
        };
        if (!present)
        {
            Missing(prop, field);
        }

        return present;
    }

    /// <summary>Logs once for the prop that its template left <paramref name="field"/> unset.</summary>
    public static void Missing(Component prop, string field)
    {
        if (s_reported.TryGetValue(prop, out _))
        {
            return;
        }

        s_reported.Add(prop, field);
        var room = prop.GetComponentInParent<RoomDef>();
        var roomName = room is null ? "(none)" : room.RoomName.Length > 0 ? room.RoomName : room.Name;
        var path = room is null ? prop.Transform.PathFrom(null) : prop.Transform.PathFrom(room.Transform);
        Log.Warning($"Prop reference missing: room {roomName}, object {path}, field {field} ({prop.GetType().Name})");
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public readonly ConditionalWeakTable<Component, string> s_reported = [];
        public Random Random = Random.Shared;
    }
}
