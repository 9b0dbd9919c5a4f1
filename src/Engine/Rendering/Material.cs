using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Surface look: a colour, an optional texture, and the grey (disabled) look.</summary>
public sealed class Material : Asset
{
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Draws the texture desaturated (buttons that cannot be used).</summary>
    public bool Grey { get; set; }

    /// <summary>Ignores the lights (sky, screens, glowing things).</summary>
    public bool Unlit { get; set; }

    /// <summary>Texture coordinates are multiplied by this, then <see cref="UvOffset"/> is added (repeats wrap).</summary>
    public Vector2 UvScale { get; set; } = Vector2.One;

    /// <summary>Shifts the texture over the surface: changed each frame, it scrolls.</summary>
    public Vector2 UvOffset { get; set; }

    public bool HasUvTransform => UvScale != Vector2.One || UvOffset != Vector2.Zero;

    public Material Clone() => new()
    {
        Name = Name,
        Color = Color,
        MainTexture = MainTexture,
        Grey = Grey,
        Unlit = Unlit,
        UvScale = UvScale,
        UvOffset = UvOffset,
    };

    /// <summary>
    /// Reads a ".mat" file: {"color": "#RRGGBB" or [r,g,b,a], "texture": path, "grey": bool, "unlit": bool,
    /// "uvScale": [x, y], "uvOffset": [x, y]}.
    /// </summary>
    internal static Material FromJson(AssetStore store, string path, byte[] bytes)
    {
        var node = JsonText.Parse(bytes) as JsonObject ?? throw new FormatException($"{path}: a material must be a JSON object.");
        var m = new Material();
        if (node["color"] is { } c)
        {
            m.Color = (Color)ValueReader.Read(c, typeof(Color), $"{path}: color")!;
        }

        if (node["texture"]?.GetValue<string>() is { } tex)
        {
            m.MainTexture = store.Load<Texture>(tex);
        }

        m.Grey = node["grey"]?.GetValue<bool>() ?? false;
        m.Unlit = node["unlit"]?.GetValue<bool>() ?? false;
        if (node["uvScale"] is { } scale)
        {
            m.UvScale = (Vector2)ValueReader.Read(scale, typeof(Vector2), $"{path}: uvScale")!;
        }

        if (node["uvOffset"] is { } offset)
        {
            m.UvOffset = (Vector2)ValueReader.Read(offset, typeof(Vector2), $"{path}: uvOffset")!;
        }
        return m;
    }
}
