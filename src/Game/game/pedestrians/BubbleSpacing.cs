using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps the pedestrians' speech bubbles apart on screen: each frame, a bubble that would overlap one
/// already showing waits (its backdrop and line hidden, its walker still walking) until the two have moved
/// apart. The bubble that showed first keeps showing, so two walkers passing never swap their bubbles back
/// and forth.
/// </summary>
public static class BubbleSpacing
{
    /// <summary>Room kept between two bubbles on screen, in pixels.</summary>
    public const float Gap = 4f;

    private static readonly ContextSlot<Statics> s_statics = new();

    private static List<(CharacterDialogue Bubble, Vector4 Rect)> s_bubbles => s_statics.Value.s_bubbles;

    private static List<Vector4> s_shown => s_statics.Value.s_shown;

    private static long s_order
    {
        get => s_statics.Value.s_order;
        set => s_statics.Value.s_order = value;
    }

    /// <summary>Lays out the bubbles of <paramref name="avatars"/> as <paramref name="camera"/> sees them on a screen of the given size.</summary>
    public static void Lay(IReadOnlyList<Avatar> avatars, Camera camera, float width, float height)
    {
        s_bubbles.Clear();
        s_shown.Clear();
        for (var i = 0; i < avatars.Count; i++)
        {
            if (avatars[i] is not { IsDestroyed: false, CharacterDialogue: { IsDestroyed: false } bubble })
            {
                continue;
            }

            // Hidden with its pedestrian, or behind the camera: it comes back as a newcomer.
            if (!bubble.SceneObject.ActiveInHierarchy || ScreenRect(bubble, camera, width, height) is not { } rect)
            {
                bubble.Order = long.MaxValue;
                continue;
            }

            // Oldest showing first; newcomers and waiting ones after, in the pedestrians' order.
            var at = s_bubbles.Count;
            while (at > 0 && s_bubbles[at - 1].Bubble.Order > bubble.Order)
            {
                at--;
            }

            s_bubbles.Insert(at, (bubble, rect));
        }

        foreach (var (bubble, rect) in s_bubbles)
        {
            var blocked = false;
            foreach (var other in s_shown)
            {
                blocked |= rect.X < other.Z + Gap && other.X < rect.Z + Gap && rect.Y < other.W + Gap && other.Y < rect.W + Gap;
            }

            if (blocked)
            {
                bubble.Order = long.MaxValue;
            }
            else
            {
                if (bubble.Order == long.MaxValue)
                {
                    bubble.Order = ++s_order;
                }

                s_shown.Add(rect);
            }

            bubble.SetWaiting(blocked);
        }
    }

    /// <summary>The bubble's rectangle on screen (left, top, right, bottom in pixels); null when it is behind the camera.</summary>
    public static Vector4? ScreenRect(CharacterDialogue bubble, Camera camera, float width, float height)
    {
        var centre = camera.WorldToScreen(bubble.Transform.Position, width, height);
        if (centre.Z <= camera.nearClip)
        {
            return null;
        }

        // A billboard faces the camera: its size shrinks with its distance along the view.
        var pixels = height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * centre.Z);
        var half = bubble.Size * (0.5f * pixels);
        return new Vector4(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public readonly List<(CharacterDialogue Bubble, Vector4 Rect)> s_bubbles = new(32);
        public readonly List<Vector4> s_shown = new(32);
        public long s_order;
    }
}
