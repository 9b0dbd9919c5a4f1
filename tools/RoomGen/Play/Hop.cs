namespace RoomGen;

/// <summary>One jump: a kick, and when <see cref="Second"/> is set, a second tap that many frames later.</summary>
internal readonly record struct Hop(int? Second)
{
    public static Hop Single => new(null);

    public bool IsDouble => Second is not null;

    /// <summary>"S" for a single kick, "D24" for a second tap 24 frames after the first.</summary>
    public override string ToString() => Second is { } d ? "D" + d : "S";

    public static Hop Parse(string text) => text == "S" ? Single : new Hop(int.Parse(text[1..], System.Globalization.CultureInfo.InvariantCulture));
}
