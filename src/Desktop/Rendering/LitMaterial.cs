using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The one material every mesh is drawn with: raylib's default material carrying a directional + ambient
/// lit shader. Per draw only the tint, the texture and two flags change, so nothing is allocated.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    // Attribute and uniform names are raylib's own, so LoadShaderFromMemory binds them (mvp, matModel,
    // matNormal, colDiffuse, texture0).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float grey;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (grey > 0.5)
            {
                base.rgb = vec3(dot(base.rgb, vec3(0.299, 0.587, 0.114)));
            }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Sky-and-ground ambient: faces turned up catch a little more of it than faces turned down.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit);
            float fog = clamp((distance(fragWorld, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog * fog), base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _unlit;
    private readonly int _grey;
    private readonly Texture2D _defaultTexture;
    private float _currentUnlit = -1f;
    private float _currentGrey = -1f;
    private bool _disposed;

    public LitMaterial()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        }

        var material = Raylib.LoadMaterialDefault();
        _defaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        material.Shader = shader;
        Material = material;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _grey = Raylib.GetShaderLocation(shader, "grey");
    }

    /// <summary>The raylib material; its maps live in native memory, so copies of it share the tint and texture.</summary>
    public Material Material { get; }

    public Shader Shader => Material.Shader;

    /// <summary>Sets the frame's light: <paramref name="direction"/> is where the light travels.</summary>
    public void SetLights(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the camera position and the distance fog that fades far things into the background.</summary>
    public void SetView(Vector3 cameraPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Prepares the next draw: tint, texture (null: plain white) and the unlit and grey looks.</summary>
    public void Prepare(Engine.Color tint, Texture2D? texture, bool unlit, bool grey)
    {
        var map = &Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRaylib(tint);
        map->Texture = texture ?? _defaultTexture;
        var u = unlit ? 1f : 0f;
        if (u != _currentUnlit)
        {
            _currentUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }

        var g = grey ? 1f : 0f;
        if (g != _currentGrey)
        {
            _currentGrey = g;
            Raylib.SetShaderValue(Shader, _grey, g, ShaderUniformDataType.Float);
        }
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // UnloadMaterial also unloads the shader and any non-default map texture: hand back the default one
        // so textures owned by the texture cache are not freed twice.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        Raylib.UnloadMaterial(Material);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
