using Core;
using Engine;

namespace Game;

/// <summary>
/// Ticks every registered pedestrian that is not paused, once a frame, in the order they registered.
/// Hidden pedestrians are paused, so they cost nothing here.
/// </summary>
public sealed class AvatarManager : SceneSingleton<AvatarManager>
{
    [NonSerialized] private readonly List<Avatar> m_avatars = [];
    [NonSerialized] private Camera? m_camera;

    /// <summary>The draws of the pedestrians (characters, walks, spawn spots, speech timings); tests and tools seed their own.</summary>
    private static readonly ContextSlot<Statics> s_statics = new();

    public static Random Random
    {
        get => s_statics.Value.Random;
        set => s_statics.Value.Random = value;
    }

    public IReadOnlyList<Avatar> Avatars => m_avatars;

    public void RegisterAvatar(Avatar avatar)
    {
        if (!m_avatars.Contains(avatar))
        {
            m_avatars.Add(avatar);
        }
    }

    protected override void OnUpdate()
    {
        var seconds = Clock.DeltaTime;
        for (var i = 0; i < m_avatars.Count; i++)
        {
            var avatar = m_avatars[i];
            if (!avatar.m_pause && !avatar.IsDestroyed)
            {
                avatar.Tick(seconds);
            }
        }
    }

    // After the frame's moves and poses: what is drawn is where the pedestrians are now.
    protected override void OnLateUpdate()
    {
        for (var i = 0; i < m_avatars.Count; i++)
        {
            var avatar = m_avatars[i];
            if (!avatar.IsDestroyed && avatar.SceneObject.ActiveInHierarchy && avatar.Body is { } body)
            {
                body.Refresh();
            }
        }

        // Where the bubbles are now, as the game's camera sees them.
        if ((CameraFollow.Instance?.GetComponent<Camera>() ?? m_camera) is { IsDestroyed: false, IsActiveAndEnabled: true } camera)
        {
            BubbleSpacing.Lay(m_avatars, camera, Runtime.Platform.ScreenWidth, Runtime.Platform.ScreenHeight);
        }
    }

    /// <summary>The camera the bubbles are kept apart for, where the scene has no camera follower (tests, tools).</summary>
    public Camera? BubbleCamera
    {
        get => m_camera;
        set => m_camera = value;
    }

    /// <summary>A value drawn uniformly from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal static float Range(float min, float max) => min + ((float)Random.NextDouble() * (max - min));

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public Random Random = Random.Shared;
    }
}
