using LevelPlay;
using System.Numerics;
using Core;
using Engine;
using Game;
using TestSupport;
using Xunit;

namespace Desktop.Tests.Flow;

/// <summary>
/// Levels whose route crosses moving boards or the garden grill, played in the window from their stored
/// taps to the win: the bottle rides the board or stands on the grill on the way, as it does headless; the
/// frame where it first does is kept for looking at (TUMBLER_TEST_FRAMES). Each is played from the frame
/// the bottle stands on its spawn point, and again from a few frames later, as a player who starts a
/// moment late.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HazardViewTests
{
    /// <summary>Frames after the spawn that a late start waits before the route's first tap is counted.</summary>
    private const int Late = 3;

    [SkippableTheory]
    [InlineData("Attic2", "attic-board", 0)]
    [InlineData("Attic2", "attic-board", Late)]
    [InlineData("Harbour3", "harbour-board", 0)]
    [InlineData("Harbour3", "harbour-board", Late)]
    [InlineData("Yard1", "garden-grill", 0)]
    [InlineData("Yard1", "garden-grill", Late)]
    public void Window_ShowsTheBottleOnTheHazardOfItsRoute(string room, string name, int late)
    {
        WindowTest.RequireDisplay();

        // The first level through the room, wherever the level generator puts it.
        var level = ShippedLevels.FirstWith(room);
        Assert.True(level >= 0, $"no shipped level goes through {room}");
        var steps = StoredSchedule.Steps(level);
        using var data = new TempDir();
        using var host = WindowTest.Open(data);

        // Saved before the first frame, the level stands behind the menu and is built again for play from
        // its cached rooms, as for a player coming back to it (and as the checker plays it).
        GameDataManager.Instance.SaveLevel(level);
        host.RunFrame();
        GameManager.Instance.IsBeginner = false;
        static bool Built() => LevelControl.Instance is { IsBuilding: false, Finish: not null } && BottleControl.Instance is not null;
        for (var i = 0; i < 600 && !Built(); i++)
        {
            host.RunFrame();
        }

        // Started as from the menu: the in-level window takes the presses.
        host.RunFrame();
        var started = host.FrameCount;
        Assert.True(GameManager.Instance.StartGame());
        // Played from the frame the bottle stands on its spawn point, as the checker plays it: the rooms
        // after the first are still coming in, and the moving boards keep the level's clock from there.
        for (var i = 0; i < 600 && LevelControl.Instance!.SpawnFrame < started; i++)
        {
            host.RunFrame();
        }

        // A player starts a moment after the bottle stands: the whole route comes that much later.
        for (var i = 0; i < late; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(level, LevelControl.Instance!.CurLevel!.level);
        Assert.Equal(level, GameDataManager.Instance.CurRecordLevel);
        var bottle = BottleControl.Instance!;
        var lane = bottle.Transform.Position.Z;

        // A stand of the route on a board that slides, or on the grill.
        Func<bool> onIt = room != "Yard1"
            ? () => host.Runtime.Scene.FindComponents<HorizontalMover>().Any(m => MathF.Abs(m.Transform.Position.Z - lane) < 0.1f && On(bottle, m.Transform.Position, 0.5f))
            : () => host.Runtime.Scene.FindComponents<FireGrill>().Any(g => MathF.Abs(g.Transform.Position.Z - lane) < 0.1f && On(bottle, g.Transform.Position, 0.3f));

        // The schedule was found with the triple-jump offers declined at once: here they are never picked
        // up, since an offer freezes the game.
        var seen = false;
        var dir = Environment.GetEnvironmentVariable("TUMBLER_TEST_FRAMES");
        var won = StoredSchedule.Play(host, steps, eachFrame: () =>
        {
            foreach (var effect in LevelControl.Instance.TripleEffects)
            {
                effect.SetActive(false);
            }

            if (!seen && onIt())
            {
                seen = true;
                if (dir is { Length: > 0 } && host.RunFrameAndCapturePng() is { } png)
                {
                    Directory.CreateDirectory(dir);
                    File.WriteAllBytes(Path.Combine(dir, $"level{level}-{name}.png"), png);
                }
            }
        });

        Assert.True(seen, $"the bottle never stood on the {name} (it stopped at {bottle.Transform.Position}, {GameManager.Instance.GameStatus})");
        Assert.True(won, $"the level was not won after the {name} (the bottle stopped at {bottle.Transform.Position})");
    }

    /// <summary>Standing, on top of something whose centre is at <paramref name="centre"/>, within <paramref name="half"/> of it in x.</summary>
    private static bool On(BottleControl bottle, Vector3 centre, float half) =>
        !bottle.mIsInAir && MathF.Abs(bottle.Transform.Position.X - centre.X) < half && bottle.Transform.Position.Y > centre.Y + 0.3f;
}
