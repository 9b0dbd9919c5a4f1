/*
 * Stores one 32-bit mask per layer, where bit b of mask a says whether a and b interact. Layer
 * numbers wrap to their low five bits, so 33 means layer 1.
 */
namespace Engine;

/// <summary>Which of the 32 layers collide and trigger each other: a bit per layer pair, kept symmetric.</summary>
internal sealed class CollisionMatrix
{
    private const int LayerCount = 32;

    private readonly int[] _masks = new int[LayerCount];

    public CollisionMatrix()
    {
        Array.Fill(_masks, ~0);
        // Must follow the fill, which would set these bits again.
        SetLayerCollidesWithAll(Layers.IgnoreCollision, collide: false);
    }

    public bool LayersCollide(int a, int b) => (_masks[a & 31] & (1 << (b & 31))) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (collide)
        {
            // Both masks are written so that the order of the arguments to LayersCollide does not
            // matter.
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
    }

    public void SetLayerCollidesWithAll(int layer, bool collide)
    {
        for (var other = 0; other < LayerCount; other++)
        {
            SetLayersCollide(layer, other, collide);
        }
    }
}
