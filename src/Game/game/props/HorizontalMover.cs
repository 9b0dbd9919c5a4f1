using System.Numerics;

namespace Game;

/// <summary>A platform swinging along x about its parent, between <see cref="minX"/> and <see cref="maxX"/>.</summary>
public sealed class HorizontalMover : SwingMover
{
    public float minX = -0.5f;

    public float maxX = 0.5f;

    public Mode mode = Mode.HorizontalMove;

    public float localX;

    public string m_Audio = "";

    protected override float SwingFrom => minX;

    protected override float SwingTo => maxX;

    protected override float Along
    {
        get => localX;
        set => localX = value;
    }

    protected override Vector3 Offset(float along) => new(along, initLocalPos.Y, initLocalPos.Z);
}
