using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>Notes on which frames the pointer went down and up, as the game would see them.</summary>
public sealed class PointerRecorder : Component
{
    public List<(int Frame, Vector2 Position)> Downs { get; } = [];

    public List<int> Ups { get; } = [];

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
    }
}
