using System.Numerics;

namespace Engine;

/// <summary>What a pointer listener learns about a press: where (window pixels) and through which canvas.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer's position now, in window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The canvas whose element was hit; it converts window pixels into UI space.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The topmost element under the pointer.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that took the press (the nearest one listening, from the hit element upwards).</summary>
    public SceneObject? PressTarget { get; internal set; }
}
