using System.Numerics;

namespace Engine;

/// <summary>
/// This frame's pointer and keys. The host writes what happened since the last frame before the frame
/// runs; components read it. Positions are window pixels, x right, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerUp { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    public bool GetKey(Key key) => _keysHeld[(int)key];

    // Host side: called between frames.
    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
        PointerHeld = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerUp = true;
        PointerHeld = false;
    }

    public void PressKey(Key key)
    {
        _keysDown[(int)key] = true;
        _keysHeld[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _keysHeld[(int)key] = false;

    /// <summary>Takes this frame's press of <paramref name="key"/>: whoever acted on it first keeps later readers from acting on it again.</summary>
    public void TakeKeyDown(Key key) => _keysDown[(int)key] = false;

    /// <summary>Forgets the edges of the frame that ended (held state stays).</summary>
    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(_keysDown);
    }
}
