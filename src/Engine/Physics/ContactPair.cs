using System.Numerics;

namespace Engine;

/// <summary>
/// Two shapes in contact as the game sees it: reported once when they meet and once when they have been
/// apart for a few steps, however often the solver drops and remakes the contact in between.
/// </summary>
internal sealed class ContactPair : IShapePair
{
    public const int MaxContacts = 4;

    private readonly Vector3[] _points = new Vector3[MaxContacts];
    private readonly Vector3[] _normals = new Vector3[MaxContacts];

    private ShapeEntry? _a;
    private ShapeEntry? _b;

    /// <summary>The first shape; a pooled pair not yet started by <see cref="Init"/> has none and says so.</summary>
    public ShapeEntry A => _a ?? throw IShapePair.NotStarted();

    public ShapeEntry B => _b ?? throw IShapePair.NotStarted();

    public int LastSeenStep { get; set; }

    public bool Reported { get; set; }

    public bool Dead { get; set; }

    public int Count { get; private set; }

    public void Init(ShapeEntry a, ShapeEntry b)
    {
        _a = a;
        _b = b;
        LastSeenStep = int.MinValue;
        Reported = false;
        Dead = false;
        Count = 0;
    }

    public void ClearContacts() => Count = 0;

    /// <summary>Adds a contact point with its normal pointing from B's surface toward A.</summary>
    public void AddContact(Vector3 point, Vector3 normalTowardA)
    {
        if (Count < MaxContacts)
        {
            _points[Count] = point;
            _normals[Count] = normalTowardA;
            Count++;
        }
    }

    public Vector3 Point(int i) => _points[i];

    public Vector3 NormalTowardA(int i) => _normals[i];
}
