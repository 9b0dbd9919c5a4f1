using Engine;

namespace Game;

/// <summary>How movers know the bottle: by its tag "Player", on the object touched or the body it belongs to.</summary>
internal static class BottleTag
{
    public const string Player = "Player";

    public static bool Is(SceneObject? other) =>
        other is not null && (other.CompareTag(Player) || (other.GetComponentInParent<RigidBody>()?.CompareTag(Player) ?? false));

    public static bool Is(Collider other) => Is(other.SceneObject);
}
