namespace Game.Tests.Props.Placement;

/// <summary>What a prop may do when the bottle comes: each is observed on the prop, the bottle or the game.</summary>
[Flags]
public enum PropEffect
{
    None = 0,

    /// <summary>A sound was played.</summary>
    Sound = 1,

    /// <summary>A part of the prop (or the prop) moved or turned.</summary>
    Moved = 2,

    /// <summary>A part was shown or hidden, or a light switched.</summary>
    Shown = 4,

    /// <summary>An animator changed state.</summary>
    Animated = 8,

    /// <summary>A particle effect started.</summary>
    Particles = 16,

    /// <summary>The game is over.</summary>
    GameOver = 32,

    /// <summary>The bottle was thrown upward without a tap.</summary>
    Thrown = 64,

    /// <summary>The bottle was pushed along +x.</summary>
    Pushed = 128,

    /// <summary>A mesh's vertices changed.</summary>
    Waves = 256,

    /// <summary>A renderer's material changed (or it took a material of its own).</summary>
    Material = 512,

    /// <summary>A shelf started one of its movers.</summary>
    Started = 1024,
}
