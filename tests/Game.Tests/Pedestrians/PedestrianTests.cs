/*
 * Steps a small pedestrian scene frame by frame and checks its walkers on the path, its standing
 * pedestrians and their speech bubbles. A test calls Check with a listed or unlisted position,
 * which starts, hides or brings back the pedestrians, then steps until a condition holds or a time
 * limit runs out. Path.m_avatar holds the walkers and Spot.m_avatar the standing ones; both fill
 * over several frames, so tests wait for the counts they need before reading an element.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Pedestrians;

[Collection(AllocationCollection.Name)]
public sealed class PedestrianTests
{
    [Fact]
    public void CheckSpwnAI_SpawnsNothingAtAnUnlistedPosition_ThenThreeWalkers1point6SecondsApart()
    {
        using var scene = new PedestrianScene();
        scene.Check(PedestrianScene.Unlisted);
        // Spawning takes time even where it is allowed, so the empty lists mean something only
        // after many frames.
        scene.Game.Step(300);
        Assert.False(scene.Path.m_AISpawned);
        Assert.Empty(scene.Path.m_avatar);
        Assert.Empty(scene.Spot.m_avatar);

        scene.Check(PedestrianScene.Listed);
        var times = new List<float>();
        Assert.True(scene.StepUntil(
            () =>
            {
                // One time is noted per call at the most, so two walkers spawned in one frame
                // would show as a gap far below the expected one.
                if (scene.Path.m_avatar.Count > times.Count)
                {
                    times.Add(scene.Time);
                }

                return times.Count == 3;
            },
            6f));
        // Spawns fall on whole frames, so the gap may miss the configured duration by a little.
        Assert.Equal(Config.GENERATE_AI_DURATION, times[1] - times[0], 0.02f);
        Assert.Equal(Config.GENERATE_AI_DURATION, times[2] - times[1], 0.02f);
        Assert.Equal(2, scene.Spot.m_avatar.Count);

        // A second check at the same position spawns no more.
        scene.Check(PedestrianScene.Listed);
        // Long enough for another spawn to show, had the second check started the sequence again.
        scene.Game.Step(300);
        Assert.Equal(3, scene.Path.m_avatar.Count);
        Assert.All(scene.Path.m_avatar, a => Assert.Contains(a.speed, Config.AniSpeedMap.Values));
    }

    [Fact]
    public void LaterSpawns_ShowWalkersBuiltAtTheFirstCheck_AndAllocateNothing()
    {
        using var scene = new PedestrianScene(radius: 1f);
        scene.Check(PedestrianScene.Listed);

        // By the second spawn everything has loaded (and the scene's own lists have grown to fit a walker).
        Assert.True(scene.StepUntil(() => scene.Path.m_avatar.Count == 2, 3f));
        // Lets the second walker's own start finish before the count of bytes begins.
        scene.Game.Step(30);
        // The counter covers this thread only, so work on other threads does not disturb the zero
        // expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A plain loop, because a delegate made for StepUntil here would itself count as
        // allocated. It ends at the third walker or after 120 frames.
        for (var i = 0; i < 120 && scene.Path.m_avatar.Count < 3; i++)
        {
            scene.Game.Step();
        }

        scene.Game.Step(30);
        // Read before the assertions, which allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, scene.Path.m_avatar.Count);
        Assert.All(scene.Path.m_avatar, a => Assert.True(a.SceneObject.ActiveSelf && !a.IsPaused));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Walker_VisitsWaypointsBackAndForth_AndChangesItsWalkAtEachTurnAround()
    {
        using var scene = new PedestrianScene(maxAICount: 1);
        scene.Check(PedestrianScene.Listed);
        // The pattern needs exactly one walker, and one that already has a target.
        Assert.True(scene.StepUntil(() => scene.Path.m_avatar is [{ Target: not null }], 2f));
        var walker = scene.Path.m_avatar[0];
        var waypoints = scene.Path.m_paths;

        var visits = new List<int>();
        var changesAtVisit = new List<int>();
        var target = walker.Target;
        Assert.True(scene.StepUntil(
            () =>
            {
                // A new target is the sign of arrival: the old one, still held here, is the
                // waypoint just reached.
                if (walker.Target != target)
                {
                    // The frame it arrives it stands exactly on the waypoint it reached.
                    var reached = Array.IndexOf(waypoints, target);
                    Assert.Equal(waypoints[reached].Position, walker.AvatarPosition);
                    visits.Add(reached);
                    changesAtVisit.Add(walker.WalkChanges);
                    target = walker.Target;
                }

                return visits.Count == 7;
            },
            60f));

        // With three waypoints the walker turns around at 2 and at 0, and does not visit an end
        // twice in a row.
        Assert.Equal([0, 1, 2, 1, 0, 1, 2], visits);
        // Read in the frame of arrival, so a turn counts at its own visit: the visits to 2, 0 and
        // 2 in third, fifth and seventh place raise the count to 1, 2 and 3. The first visit to 0
        // is a start and no turn.
        Assert.Equal([0, 0, 1, 1, 2, 2, 3], changesAtVisit);
        Assert.Contains(walker.speed, Config.AniSpeedMap.Values);
        Assert.NotNull(walker.AvatarAnimator?.Controller);
    }

    [Fact]
    public void LeavingTheListedPosition_HidesAndFreezesPedestriansAndBubbles_UntilItComesBack()
    {
        using var scene = new PedestrianScene(maxAICount: 2, radius: 1f);
        scene.Check(PedestrianScene.Listed);
        Assert.True(scene.StepUntil(() => scene.Path.m_avatar.Count == 2 && scene.Path.m_avatar.All(a => Component.Exists(a.CharacterDialogue)) && scene.Spot.m_avatar.Count == 2, 6f));
        scene.Game.Step(60);

        // Walkers come first, so a walker's index in the path's list is also its index here and in
        // the positions below.
        Avatar[] everyone = [.. scene.Path.m_avatar, .. scene.Spot.m_avatar];
        scene.Check(PedestrianScene.Unlisted);
        // Taken after the check and before any step, so a single frame of further walking would
        // show as a difference.
        var stopped = everyone.Select(a => a.Transform.Position).ToArray();
        scene.Game.Step(120);
        Assert.All(everyone, a => Assert.False(a.SceneObject.ActiveSelf));
        Assert.All(everyone, a => Assert.True(a.IsPaused));
        Assert.All(everyone.Where(a => a.CharacterDialogue is not null), a => Assert.False(a.CharacterDialogue!.SceneObject.ActiveSelf));
        Assert.Equal(stopped, everyone.Select(a => a.Transform.Position));

        scene.Check(PedestrianScene.Listed);
        // No step lies between the check and these lines: showing again happens within the call,
        // at the place where each one was frozen.
        Assert.All(everyone, a => Assert.True(a.SceneObject.ActiveSelf));
        Assert.Equal(stopped, everyone.Select(a => a.Transform.Position));
        scene.Game.Step(30);
        // Only the walkers have to move on; the standing pedestrians keep their place.
        Assert.All(scene.Path.m_avatar, a => Assert.NotEqual(stopped[scene.Path.m_avatar.IndexOf(a)], a.Transform.Position));
        Assert.All(everyone.Where(a => a.CharacterDialogue is not null), a => Assert.True(a.CharacterDialogue!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void StandingPedestrians_BubbleAtItsOffsetStaysPut_HiddenBubbleMeansNone()
    {
        // With no walkers allowed, the one bubble counted below can only belong to a standing
        // pedestrian.
        using var scene = new PedestrianScene(maxAICount: 0);
        scene.Check(PedestrianScene.Listed);
        Assert.True(scene.StepUntil(() => scene.Spot.m_avatar.Count == 2 && scene.Spot.m_avatar[0].CharacterDialogue is not null, 3f));
        scene.Game.Step(30);
        var (talker, quiet) = (scene.Spot.m_avatar[0], scene.Spot.m_avatar[1]);

        Assert.Equal(new Vector3(-3, 0, 8), talker.Transform.Position);
        Assert.Equal(new Vector3(-3, 2.5f, 8), talker.CharacterDialogue!.Transform.Position);
        Assert.IsType<TextAsset>(talker.Rig);
        Assert.NotNull(talker.AvatarAnimator?.Controller);
        Assert.Null(quiet.CharacterDialogue);
        Assert.Single(scene.Spawner.CharactersDialogue!.SceneObject.GetComponentsInChildren<CharacterDialogue>());

        // Pausing and resuming must also work for a pedestrian whose bubble is null.
        quiet.PauseAI();
        Assert.False(quiet.SceneObject.ActiveSelf);
        quiet.ResumeAI();
        Assert.True(quiet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bubble_ChangesLineAfterItsDuration_AndAtOnceOnALanguageChange_FollowingItsWalker()
    {
        using var scene = new PedestrianScene(maxAICount: 1, radius: 1f);
        CoreUtils.SystemLanguage = Language.English;
        var lines = new CountingRandom(3);
        // Set before the check, so that the first line is already drawn from the counting source.
        GameUtility.Random = lines;
        scene.Check(PedestrianScene.Listed);
        Assert.True(scene.StepUntil(() => scene.Path.m_avatar is [{ CharacterDialogue: not null }], 3f));
        var walker = scene.Path.m_avatar[0];
        var bubble = walker.CharacterDialogue!;
        scene.Game.Step();

        // Duration is the time left and runs down each frame, so up to a second may be gone since
        // the line was drawn.
        Assert.InRange(bubble.Duration, Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MIN - 1f, Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MAX);
        Assert.NotEmpty(bubble.Line);
        // 20 rounds of 7 frames: the bubble has to sit exactly 2.1 above its walker in each
        // sampled frame, with no lag behind it.
        for (var i = 0; i < 20; i++)
        {
            scene.Game.Step(7);
            Assert.Equal(walker.AvatarPosition + new Vector3(0, 2.1f, 0), bubble.Transform.Position);
        }

        var draws = lines.Draws;
        // The time left added to the present time gives the moment at which the next line is due.
        var due = scene.Time + bubble.Duration;
        // A new draw marks the change, since the text alone could come out the same twice.
        Assert.True(scene.StepUntil(() => lines.Draws > draws, Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MAX));
        Assert.Equal(due, scene.Time, 0.05f);
        Assert.InRange(bubble.Duration, Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MIN - 0.05f, Config.AVATAR_DIAGUAGE_CHANGE_DURQATION_MAX);

        // No step follows, so the line must change within the setter; a bubble waiting for its
        // duration would still hold English.
        CoreUtils.SystemLanguage = Language.Japanese;
        var japanese = GameUtility.CharacterText!.ToArray<CharacterText>().Select(r => r.TextFor(Language.Japanese));
        Assert.Contains(bubble.Line, japanese);
    }
}
