using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.Props;

/// <summary>
/// Every prop template drawn in the game's light, five to a frame, first at rest and then while a
/// "Player" block stands on it (lights on, flames up, sparkles out): each is drawn over the wall it
/// stands before, and the frames are kept for looking at (TUMBLER_TEST_FRAMES).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PropLookTests
{
    private const float Spacing = 1.6f;

    [SkippableFact]
    public void EveryProp_IsDrawnInFrontOfTheWall_AtRestAndReacting()
    {
        using var stage = new PropStage();
        var kinds = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Prefab", "Prop"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        var props = new List<SceneObject>();
        for (var i = 0; i < kinds.Count; i++)
        {
            props.Add(stage.Place(kinds[i]!, new Vector3(i * Spacing, 0f, 0f)));
        }

        var missing = new List<string>();
        foreach (var phase in new[] { "rest", "react" })
        {
            if (phase == "react")
            {
                foreach (var prop in props)
                {
                    var top = prop.GetComponentsInChildren<BoxCollider>().Where(c => !c.isTrigger).Select(c => c.Transform.TransformPoint(c.center + new Vector3(0, c.size.Y / 2f, 0)).Y).DefaultIfEmpty(0.8f).Max();
                    var block = stage.Scene.CreateObject("Block");
                    block.Tag = "Player";
                    block.Transform.Position = prop.Transform.Position + new Vector3(0f, top + 0.15f, 0f);
                    block.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
                    block.AddComponent<RigidBody>().Mass = 0.3f;
                }
            }

            WindowTest.Run(stage.Host, 70);
            for (var first = 0; first < kinds.Count; first += 5)
            {
                stage.Look(new Vector3((first + 2) * Spacing, 0.7f, 0f), 5.6f);
                var frame = stage.Capture($"props-{phase}-{first / 5}");
                for (var i = first; i < Math.Min(first + 5, kinds.Count); i++)
                {
                    var at = stage.Screen(props[i].Transform.Position + new Vector3(0f, 0.3f, 0f), frame);
                    if (PixelsMatchWall(frame.At(at)))
                    {
                        missing.Add($"{kinds[i]} ({phase})");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    private static bool PixelsMatchWall(Color c) => Pixels.SameTint(c, PropStage.WallColour, 0.02f) && MathF.Abs(c.R - PropStage.WallColour.R) < 0.15f;
}
