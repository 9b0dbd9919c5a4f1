using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>
/// Puts the town around the levels into the scene a piece at a time, so that no frame of the boot stalls
/// on its thousands of objects: each top-level piece of the town template (a district) is read, then
/// put in under this object, then handed to the renderer to merge, each step in a frame of its own
/// share of work, measured in template bytes. With a renderer, a district that is a plain reference to its
/// template is read and parsed on a worker ahead of time; the town has no bodies and nothing of the game reads it, so when
/// a piece arrives changes nothing the game does. While a level is being built the town waits.
/// </summary>
public sealed class TownLoader : Component
{
    /// <summary>A few milliseconds of reading, copying or merging a frame (about 0.3 ms a kilobyte here).</summary>
    public const int BytesPerFrame = 16 * 1024;

    /// <summary>Pieces being read on workers ahead of the one being put in.</summary>
    private const int ReadAhead = 3;

    /// <summary>The town template; each of its children is loaded on its own.</summary>
    public string town = "Prefab/World/Town";

    [NonSerialized] private FrameTask? m_task;

    // The last frame that began with a level being built: its last room may stand by the time this task runs.
    [NonSerialized] private int m_levelFrame = -1;

    /// <summary>True once every piece of the town stands and the renderer has it.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Pieces of the town standing so far.</summary>
    public int PiecesLoaded { get; private set; }

    protected override void OnStart() => m_task = StartTask(Load());

    protected override void OnUpdate()
    {
        if (LevelControl.Instance is { IsBuilding: true })
        {
            m_levelFrame = Clock.FrameCount;
        }
    }

    protected override void OnDestroyed()
    {
        StopTask(m_task);
        m_task = null;
    }

    private IEnumerator Load()
    {
        var pieces = Pieces();
        if (pieces is null)
        {
            IsLoaded = true;
            yield break;
        }

        var budget = BytesPerFrame;
        for (var step = 0; step < 3 * pieces.Count; step++)
        {
            var index = step / 3;
            var piece = pieces[index];
            while (budget <= 0 || LevelBuilding())
            {
                yield return null;
                budget = BytesPerFrame;
            }

            if (step % 3 == 0)
            {
                // Workers read only once no level is being built: their garbage would pause the build's frames.
                for (var ahead = index; ahead < Math.Min(pieces.Count, index + ReadAhead); ahead++)
                {
                    StartReading(pieces[ahead]);
                }

                while (piece.Reading is { IsCompleted: false } || LevelBuilding())
                {
                    yield return null;
                    budget = BytesPerFrame;
                }
            }

            switch (step % 3)
            {
                case 0:
                    piece.Read = piece.Reading is not null;
                    piece.Template = piece.Reading is { } reading ? Take(reading) : Build(piece);
                    piece.Reading = null;
                    break;
                case 1:
                    // Each piece's template is read for this one use: it goes in as it is, not as a copy.
                    if (piece.Template is { } template)
                    {
                        piece.Instance = Runtime.Scene.Adopt(template, Transform);
                    }

                    break;
                default:
                    if (piece.Instance is { } instance)
                    {
                        RenderWarmUp.Request(Runtime, instance);
                        PiecesLoaded++;
                    }

                    piece.Template = null;
                    break;
            }

            // A piece read on a worker cost the frame nothing to read.
            budget -= step % 3 == 0 && piece.Read ? 0 : piece.Cost;
        }

        IsLoaded = true;
        m_task = null;
    }

    private bool LevelBuilding() => m_levelFrame == Clock.FrameCount || LevelControl.Instance is { IsBuilding: true };

    /// <summary>
    /// A district that is only a reference to its own template is read and built on a worker: parsing is
    /// most of its cost, and the template is a detached tree that nothing else sees until it is put in.
    /// </summary>
    private void StartReading(Piece piece)
    {
        // Headless, where tests count frames, every piece is read in its turn on the game's thread.
        if (Runtime.Renderer is null || piece.File is not { } file || piece.Reading is not null || piece.Template is not null)
        {
            return;
        }

        var assets = Runtime.Assets;
        var path = piece.Path!;
        var name = piece.Name;
        piece.Reading = Task.Run(() =>
        {
            var template = TemplateLoader.Load(assets, path, File.ReadAllBytes(file));
            if (name is not null)
            {
                template.Name = name;
            }

            return template;
        });
    }

    /// <summary>The template a worker built; null (and the error in one line) when it failed.</summary>
    /// <summary>A piece of the town file as compact JSON, written without the reflection-based serializer.</summary>
    private static byte[] Utf8(JsonNode node)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            node.WriteTo(writer);
        }

        return buffer.ToArray();
    }

    private static SceneObject? Take(Task<SceneObject> reading)
    {
        if (reading.IsCompletedSuccessfully)
        {
            return reading.Result;
        }

        var error = reading.Exception?.GetBaseException();
        Log.Error(error is TemplateException ? error.Message : "Town piece cannot be read: " + error?.Message);
        return null;
    }

    /// <summary>The town template's children, each with its cost; null (and one log line) when the town cannot be read.</summary>
    private List<Piece>? Pieces()
    {
        var file = Runtime.Assets.ResolveFile(town);
        if (file is null || !file.EndsWith(".json", StringComparison.Ordinal))
        {
            Log.Error("Town template not found: " + town);
            return null;
        }

        try
        {
            if (JsonText.Parse(File.ReadAllBytes(file)) is not JsonObject { } root || root["children"] is not JsonArray children)
            {
                Log.Error("Town template has no children: " + town);
                return null;
            }

            var pieces = new List<Piece>(children.Count);
            foreach (var child in children)
            {
                if (child is not JsonObject node)
                {
                    continue;
                }

                var bytes = Utf8(node);
                var piece = new Piece(bytes, bytes.Length);
                if (node["prefab"] is JsonValue prefab && prefab.TryGetValue<string>(out var path) && Runtime.Assets.ResolveFile(path) is { } nested)
                {
                    piece.Cost += (int)Math.Min(new FileInfo(nested).Length, int.MaxValue);
                    if (node.Count == 2 && node["name"] is JsonValue name && name.TryGetValue<string>(out var named) && nested.EndsWith(".json", StringComparison.Ordinal))
                    {
                        (piece.File, piece.Path, piece.Name) = (nested, path, named);
                    }
                }

                pieces.Add(piece);
            }

            return pieces;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("Town template cannot be read: " + town + " (" + e.Message + ")");
            return null;
        }
    }

    private SceneObject? Build(Piece piece)
    {
        try
        {
            return TemplateLoader.Load(Runtime.Assets, town, piece.Node);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private sealed class Piece(byte[] node, int cost)
    {
        public byte[] Node { get; } = node;

        public int Cost { get; set; } = cost;

        /// <summary>The file of a piece that is a plain reference to a template (read on a worker), its asset path and name.</summary>
        public string? File { get; set; }

        public string? Path { get; set; }

        public string? Name { get; set; }

        public Task<SceneObject>? Reading { get; set; }

        /// <summary>The piece was read on a worker.</summary>
        public bool Read { get; set; }

        public SceneObject? Template { get; set; }

        public SceneObject? Instance { get; set; }
    }
}
