namespace Game.Tests.Pedestrians;

/// <summary>Counts the draws of a bounded integer (a speech line is one).</summary>
internal sealed class CountingRandom(int seed) : Random(seed)
{
    public int Draws { get; private set; }

    public override int Next(int maxValue)
    {
        Draws++;
        return base.Next(maxValue);
    }
}
