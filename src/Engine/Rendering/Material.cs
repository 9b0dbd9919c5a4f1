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

    public Material Clone() => new() { Name = Name, Color = Color, MainTexture = MainTexture, Grey = Grey, Unlit = Unlit };

    /// <summary>Reads a ".mat" file: {"color": "#RRGGBB" or [r,g,b,a], "texture": path, "grey": bool, "unlit": bool}.</summary>
    internal static Material FromJson(AssetStore store, string path, byte[] bytes)
    {
        var node = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException($"{path}: a material must be a JSON object.");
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
        return m;
    }
}
