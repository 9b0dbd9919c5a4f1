using System.Numerics;

namespace Game;

/// <summary>A platform swinging along y about its parent, between <see cref="minY"/> and <see cref="maxY"/>.</summary>
public sealed class VerticalMover : SwingMover
{
    public float minY = -0.5f;

    public float maxY = 0.5f;

    public float localY;

    public VerticalMover() => timeAnimRndBias = 0.5f;

    protected override float SwingFrom => minY;

    protected override float SwingTo => maxY;

    protected override float Along
    {
        get => localY;
        set => localY = value;
    }

    protected override Vector3 Offset(float along) => new(initLocalPos.X, along, initLocalPos.Z);
}
