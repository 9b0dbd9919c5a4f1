using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>Notes on which frames the pointer went down and up and which keys were pressed, as the game sees them.</summary>
public sealed class InputRecorder : Component
{
    public List<(int Frame, Vector2 Position)> Downs { get; } = [];

    public List<int> Ups { get; } = [];

    public List<Key> Keys { get; } = [];

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            Downs.Add((Clock.FrameCount, input.PointerPosition));
        }

        if (input.PointerUp)
        {
            Ups.Add(Clock.FrameCount);
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (input.GetKeyDown(key))
            {
                Keys.Add(key);
            }
        }
    }
}
