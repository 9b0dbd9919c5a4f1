using System.Numerics;

namespace Engine;

/// <summary>
/// The presses and releases of one button in the order the window system reported them, handed to the
/// frames one at a time: a press released within the same frame is still a press (in that frame, its
/// release in the next), so every press reaches the game once and in order. Edges that repeat the state
/// the button already has say nothing and are dropped.
/// </summary>
public sealed class ButtonEdges
{
    /// <summary>Edges kept waiting at most: a burst beyond it (faster than frames) drops its further presses.</summary>
    public const int Capacity = 8;

    // Room for a full burst and the release that closes it: a queue grown mid-play would allocate.
    private readonly Queue<ButtonEdge> _pending = new(Capacity + 1);
    private bool _lastDown;

    /// <summary>The button is down as the frames were told so far.</summary>
    public bool Held { get; private set; }

    public int Pending => _pending.Count;

    /// <summary>Notes a press (<paramref name="down"/>) or a release where the pointer was at that moment.</summary>
    public void Add(bool down, Vector2 at)
    {
        if (down == _lastDown || (down && _pending.Count >= Capacity))
        {
            return;
        }

        _lastDown = down;
        _pending.Enqueue(new ButtonEdge(down, at));
    }

    /// <summary>The next edge for the frame about to run, or null when none waits.</summary>
    public ButtonEdge? Take()
    {
        if (!_pending.TryDequeue(out var edge))
        {
            return null;
        }

        Held = edge.Down;
        return edge;
    }
}
