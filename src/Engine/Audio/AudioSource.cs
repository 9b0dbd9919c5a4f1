// SHIM: replaced by the owner's version at merge.
namespace Engine;

/// <summary>A sound player on a scene object; here only the type the bottle caches.</summary>
public sealed class AudioSource : Component
{
}
