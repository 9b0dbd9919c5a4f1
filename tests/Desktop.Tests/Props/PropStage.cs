using System.Numerics;
using Engine;

namespace Desktop.Tests.Props;

/// <summary>
/// A window with the game's lighting (the main scene's sun and ambient light), a floor and a back wall, a
/// camera looking along +z at the bottle's lane, and the prop templates placed on it.
/// </summary>
internal sealed class PropStage : IDisposable
{
    public const string Folder = "Prefab/Prop/";

    private readonly TempDir _data = new();

    public PropStage(int width = 720, int height = 480, bool bare = false)
    {
        Host = WindowTest.Open(_data, scene: null, width: width, height: height);
        var scene = Scene;
        Camera = WindowTest.AddCamera(scene, Vector3.Zero, 8f, new Color(0.66f, 0.85f, 0.95f), "Main Camera");
        Camera.fieldOfView = 50f;
        WindowTest.AddSun(scene, 37f, 26f, 0.75f, "Directional Light").color = new Color(1f, 0.94f, 0.855f);
        WindowTest.AddAmbient(scene, 1f, "Ambient Light").color = new Color(0.478f, 0.455f, 0.44f);
        if (bare)
        {
            return;
        }

        Box("Floor", new Vector3(20f, -0.05f, -2f), new Vector3(100f, 0.1f, 16f), new Color(0.72f, 0.55f, 0.38f), Layers.Ground);
        Box("Wall", new Vector3(20f, 3f, 3.2f), new Vector3(100f, 6f, 0.1f), WallColour, Layers.Default);
    }

    public static Color WallColour { get; } = new(0.86f, 0.68f, 0.62f);

    public DesktopHost Host { get; }

    public Engine.Scene Scene => Host.Runtime.Scene;

    public Camera Camera { get; }

    /// <summary>Looks at <paramref name="at"/> from the front, as the game's camera does.</summary>
    public void Look(Vector3 at, float distance = 4.5f) => Camera.Transform.Position = at + new Vector3(0f, 0.6f, -distance);

    public SceneObject Place(string kind, Vector3 at) =>
        Scene.Instantiate(Host.Runtime.Assets.Load<SceneObject>(Folder + kind)!, at, Quaternion.Identity);

    public SceneObject Box(string name, Vector3 at, Vector3 size, Color colour, int layer)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().size = size;
        var r = obj.AddComponent<MeshRenderer>();
        (r.shape, r.color, r.isStatic) = (new MeshShape { kind = MeshKind.Box, size = size }, colour, true);
        return obj;
    }

    /// <summary>Saves the frame as PNG where TUMBLER_TEST_FRAMES names a folder (for looking at it).</summary>
    public Pixels Capture(string name)
    {
        var frame = new Pixels(WindowTest.Capture(Host));
        if (Environment.GetEnvironmentVariable("TUMBLER_TEST_FRAMES") is { Length: > 0 } dir && Host.RunFrameAndCapturePng() is { } png)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), png);
        }

        return frame;
    }

    public Vector3 Screen(Vector3 world, Pixels frame) => Camera.WorldToScreen(world, frame.Width, frame.Height);

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
