namespace Engine;

/// <summary>Two shapes the step found together; pooled by <see cref="PairTable{TPair}"/>.</summary>
internal interface IShapePair
{
    /// <summary>Set when one of the shapes left the world: nothing more is reported for the pair.</summary>
    bool Dead { get; set; }

    /// <summary>Starts the pair afresh for two shapes (a pooled pair is reused this way).</summary>
    void Init(ShapeEntry a, ShapeEntry b);

    /// <summary>What reading the shapes of a pooled pair that was never started throws.</summary>
    static InvalidOperationException NotStarted() => new("A pooled shape pair was read before it was started.");
}
