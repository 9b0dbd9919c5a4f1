/*
 * Checks how object trees are read from JSON templates, copied or adopted into a scene, and how
 * faulty asset files are reported. TestAssets writes small files, which are loaded through the
 * runtime's Assets or handed to TemplateLoader directly: the loader throws a TemplateException,
 * while Assets.Load logs an error and returns null. Results are judged on Probe, a component
 * declared at the end whose public fields cover numbers, enums, vectors, colours, nested settings
 * and references. Instantiate copies a tree, whereas Adopt places the given tree itself.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Templates;

public class TemplateTests
{
    [Fact]
    public void Template_BindsFieldsByName_ResolvesPaths_AndMergesNestedTemplatesWithOverrides()
    {
        using var assets = new TestAssets();
        // The base that Room nests below. Its speed of 2 is there to be overridden, while its
        // mode, layer and Top child are there to be inherited.
        assets.Write("Prefab/Table.json", """
            { "name": "Table", "layer": "Ground",
              "components": [ { "type": "Probe", "speed": 2, "mode": "Fast" } ],
              "children": [ { "name": "Top", "position": [0, 1, 0] } ] }
            """);
        // What a path yields depends on the field's type: "Table1" becomes the Probe on that child
        // for the table field, "Spawn/Point" a Transform for target, and the entries of others are
        // SceneObjects.
        assets.Write("Prefab/Room.json", """
            { "name": "Room",
              "components": [ { "type": "Probe", "target": "Spawn/Point", "points": [[1,2,3],[4,5,6]],
                                "tint": "#FF000080", "settings": { "count": 3, "label": "x" },
                                "table": "Table1", "others": ["Table1/Top", "Spawn"] } ],
              "children": [
                { "name": "Spawn", "children": [ { "name": "Point", "position": [1, 0, 0], "rotation": [0, 0, 90] } ] },
                { "prefab": "Prefab/Table", "name": "Table1", "position": [5, 0, 0],
                  "components": [ { "type": "Probe", "speed": 7 } ],
                  "overrides": [ { "path": "Top", "active": false } ] } ] }
            """);
        var host = assets.Host();

        var room = host.Runtime.Assets.Load<SceneObject>("Prefab/Room")!;
        var probe = room.GetComponent<Probe>()!;
        Assert.Same(room.Transform.Find("Spawn/Point"), probe.target);
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], probe.points);
        // The last pair of the colour is its alpha: hexadecimal 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Equal(3, probe.settings.count);
        var table = room.Transform.Find("Table1")!.SceneObject;
        Assert.Same(table.GetComponent<Probe>(), probe.table);
        // Room's speed of 7 replaces Table's 2, while the mode that Room does not mention stays
        // Fast.
        Assert.Equal(7f, probe.table!.speed);
        Assert.Equal(ProbeMode.Fast, probe.table.mode);
        Assert.Equal(Layers.Ground, table.Layer);
        Assert.False(table.Transform.Find("Top")!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), table.Transform.LocalPosition);
        // Room's Probe entry was merged into the one from Table; added beside it, there would be
        // two components.
        Assert.Single(table.Components);
    }

    [Fact]
    public void Instantiate_DeepCopies_RemapsInnerReferences_AndKeepsOuterOnes()
    {
        using var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("outside");
        var template = new SceneObject("T");
        var child = new SceneObject("C");
        template.Transform.AddChildRaw(child.Transform);
        var probe = template.AddComponent<Probe>();
        probe.target = child.Transform;
        // One reference points into the template and one out of it, so a single list tests both
        // rules.
        probe.others = [child, outside];
        probe.points = [Vector3.One];
        probe.settings.count = 9;

        var a = host.Scene.Instantiate(template);
        var b = host.Scene.Instantiate(template);
        var pa = a.GetComponent<Probe>()!;
        var pb = b.GetComponent<Probe>()!;

        // A reference to something inside the template must lead to the copy's own counterpart;
        // otherwise every copy would steer the template's child.
        Assert.Same(a.Transform.Find("C"), pa.target);
        Assert.Same(a.Transform.Find("C")!.SceneObject, pa.others[0]);
        Assert.Same(outside, pa.others[1]);
        // Arrays and settings objects are copied as well, so changing them in one copy leaves the
        // other alone.
        Assert.NotSame(pa.points, pb.points);
        Assert.NotSame(pa.settings, pb.settings);
        Assert.Equal(9, pb.settings.count);
        Assert.NotSame(pa.runtimeOnly, pb.runtimeOnly);
        // OnCreate runs for the copy placed in the scene and not for the template, whose flag
        // stays false.
        Assert.True(pa.created);
        Assert.False(probe.created);

        // Running state behind a read-only property starts fresh in a copy of a live object.
        pa.Hit();
        pa.speed = 3f;
        var c = host.Scene.Instantiate(a).GetComponent<Probe>()!;
        // The live object has one hit, kept behind a private setter, and the copy starts at 0. The
        // speed is a public field, so its current value of 3 is carried over.
        Assert.Equal(0, c.Hits);
        Assert.Equal(3f, c.speed);
    }

    [Fact]
    public void Adopt_PutsATemplateReadForOneUseInAsItIs_AndRefusesATreeInTheScene()
    {
        using var assets = new TestAssets();
        assets.Write("Prefab/Shed.json", """
            { "name": "Shed", "components": [ { "type": "Probe", "target": "Door" } ],
              "children": [ { "name": "Door", "position": [0, 0, 2] } ] }
            """);
        using var host = assets.Host();
        // Reading the bytes directly gives the test the very tree that it hands to Adopt, so the
        // identity check below means something.
        var read = TemplateLoader.Load(host.Runtime.Assets, "Prefab/Shed", File.ReadAllBytes(host.Runtime.Assets.ResolveFile("Prefab/Shed")!));
        var parent = host.Scene.CreateObject("Town");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var shed = host.Scene.Adopt(read, parent.Transform);

        Assert.Same(read, shed);
        Assert.Same(host.Scene, shed.Transform.Find("Door")!.SceneObject.Scene);
        // The parent's (10, 0, 0) and the door's local (0, 0, 2) add up, which shows that the tree
        // really hangs below the parent.
        Assert.Equal(new Vector3(10, 0, 2), shed.Transform.Find("Door")!.Position);
        // Although nothing is copied, adoption still has to bring the components to life.
        Assert.True(shed.GetComponent<Probe>()!.created);
        Assert.Same(shed.Transform.Find("Door"), shed.GetComponent<Probe>()!.target);
        // The tree is now part of the scene, so adopting it again is refused, both for its root
        // and for an object inside it.
        Assert.Throws<InvalidOperationException>(() => host.Scene.Adopt(shed));
        Assert.Throws<InvalidOperationException>(() => host.Scene.Adopt(shed.Transform.Find("Door")!.SceneObject));
    }

    [Theory]
    [InlineData("""{ "name": "R", "children": [ { "name": "A", "components": [ { "type": "Probe", "nope": 1 } ] } ] }""", "R/A", "nope")]
    [InlineData("""{ "name": "R", "children": [ { "name": "A", "components": [ { "type": "Probe", "speed": "fast" } ] } ] }""", "R/A", "speed")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Probe", "target": "Missing/Thing" } ] }""", "R", "target")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Probe", "mode": "Slowest" } ] }""", "R", "mode")]
    [InlineData("""{ "name": "R", "components": [ { "type": "NoSuchComponent" } ] }""", "R", "NoSuchComponent")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Dropdown", "list": "." } ] }""", "R", "list")]
    public void TemplateError_NamesFileObjectPathAndField(string json, string objectPath, string field)
    {
        using var assets = new TestAssets();
        assets.Write("Prefab/Bad.json", json);
        var host = assets.Host();
        // The loader is called directly because Assets.Load turns the same failure into a logged
        // error and a null, as checked further down.
        var e = Assert.Throws<TemplateException>(() =>
            TemplateLoader.Load(host.Runtime.Assets, "Prefab/Bad", System.Text.Encoding.UTF8.GetBytes(json)));
        Assert.Contains("Prefab/Bad", e.Message);
        // The quotes are part of the match, so 'R' is not satisfied by a message that names 'R/A'.
        Assert.Contains($"'{objectPath}'", e.Message);
        Assert.Contains(field, e.Message);

        using var log = Log.Capture();
        Assert.Null(host.Runtime.Assets.Load("Prefab/Bad"));
        // The count is exact: a faulty file must be logged once, not once per layer that the
        // failure passes through.
        Assert.Equal(1, log.Count(LogLevel.Error, "Prefab/Bad"));
    }

    [Theory]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "active": "yes" }""")]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "layer": 3.5 }""")]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "components": [ { "type": 5 } ] }""")]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "children": [ { "prefab": "../Outside" } ] }""")]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "children": [ { "prefab": "/tmp/Outside" } ] }""")]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "overrides": [ { "path": 3 } ] }""")]
    [InlineData("Prefab/Bad.mat", """{ "color": "#FF0000", "texture": 5 }""")]
    [InlineData("Prefab/Bad.mat", """{ "color": [1, 0""")]
    public void MalformedAsset_LogsOneErrorAndLoadsAsNothing(string file, string content)
    {
        using var assets = new TestAssets();
        assets.Write(file, content);
        // Puts a well-formed file of that name on disk, so the refusal of "../Outside" is not
        // tried against an empty folder.
        File.WriteAllText(Path.Combine(assets.Dir, "Outside.json"), """{ "name": "Outside" }""");
        var host = assets.Host();
        using var log = Log.Capture();
        // Assets are named without their extension, so the same call serves the .json and .mat
        // rows.
        Assert.Null(host.Runtime.Assets.Load("Prefab/Bad"));
        Assert.Equal(1, log.Count(LogLevel.Error, "Prefab/Bad"));
        Assert.Null(host.Runtime.Assets.ResolveFile("../Outside"));
    }

    /// <summary>A member named twice is damage (which value was meant is unknown); a byte-order mark is not.</summary>
    [Theory]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "children": [ { "name": "A", "name": "B" } ] }""", """{ "name": "R", "children": [ { "name": "A" } ] }""")]
    [InlineData("Prefab/Bad.json", """{ "name": "R", "components": [ { "type": "Probe", "speed": 1, "speed": 2 } ] }""", """{ "name": "R", "components": [ { "type": "Probe", "speed": 1 } ] }""")]
    [InlineData("Prefab/Bad.mat", """{ "grey": true, "grey": false }""", """{ "grey": true }""")]
    [InlineData("Prefab/Bad.anim", """{ "length": 1, "length": 2 }""", """{ "length": 1 }""")]
    public void MemberNamedTwice_IsOneErrorNamingIt_AndAByteOrderMarkLoads(string file, string twice, string once)
    {
        using var assets = new TestAssets();
        assets.Write(file, twice);
        // The twin holds the same content without the repeated member, so the mark in front of it
        // is the one oddity it has.
        assets.Write(file.Replace("Bad", "Bom", StringComparison.Ordinal), "\uFEFF" + once);
        var host = assets.Host();
        using var log = Log.Capture();
        Assert.Null(host.Runtime.Assets.Load("Prefab/Bad"));
        Assert.NotNull(host.Runtime.Assets.Load("Prefab/Bom"));
        // Both files were loaded under one capture, so a single error also proves that the marked
        // file caused none.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Prefab/Bad", error);
        Assert.Contains("Duplicate property", error);
    }

    [Fact]
    public void AsyncLoad_CompletesOnALaterFrame()
    {
        using var assets = new TestAssets();
        assets.Write("Data/Note.txt", "hello");
        var host = assets.Host();
        var request = host.Runtime.Assets.LoadAsync("Data/Note");
        // The request must stay open until a frame runs, however quickly the file is read, so
        // callers can rely on completion never happening inside LoadAsync.
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal("hello", ((TextAsset)request.Asset!).Text);
        Assert.Null(host.Runtime.Assets.Load("../outside"));
    }
}

/// <summary>
/// Templates give these by member name: "Fast" is accepted and the unknown "Slowest" is an error.
/// </summary>
public enum ProbeMode
{
    Slow,
    Fast,
}

/// <summary>
/// Filled from a nested JSON object. As a class it would be shared between copies if Instantiate
/// copied the reference alone.
/// </summary>
[Serializable]
public sealed class ProbeSettings
{
    public int count;
    public string label = "";
}

/// <summary>
/// Its public fields are matched by name with a template's members, so renaming one breaks the JSON
/// in these tests; a member without a field, such as "nope", is an error.
/// </summary>
public sealed class Probe : Component
{
    public float speed;
    public ProbeMode mode;
    public Transform? target;
    public Vector3[] points = [];
    public Color tint = Color.White;
    public ProbeSettings settings = new();
    public Probe? table;
    public List<SceneObject> others = [];
    /// <summary>
    /// The templates here do not set it; it shows that each copy gets a dictionary of its own.
    /// </summary>
    public Dictionary<int, string> runtimeOnly = [];
    /// <summary>
    /// Set by OnCreate, so a test can tell a component living in a scene from one in a mere
    /// template.
    /// </summary>
    public bool created;

    /// <summary>
    /// The private setter marks this as running state, which a copy does not take over.
    /// </summary>
    public int Hits { get; private set; }

    public void Hit() => Hits++;

    protected override void OnCreate() => created = true;
}
