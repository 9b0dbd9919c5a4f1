/*
 * Checks the moving parts of a room by stepping a small world frame by frame and comparing
 * positions with the expected path. Each test builds its own MoverWorld, usually gets a holder, a
 * board and a mover from Platform, then advances with Step or Seconds and reads the board's body.
 * Sixty steps count as one second throughout, which is how frame numbers turn into times. Where a
 * mover's timing is drawn at random, the test reads the drawn value or allows a band instead of
 * expecting a fixed number.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Props.Movers;

/// <summary>The platform movers, the shelf, the skateboard and the sea, each on its own in a headless world.</summary>
public sealed class MoverTests
{
    public static TheoryData<bool> Axes => new() { true, false };

    /// <summary>
    /// The leg time is drawn once per mover: 2 to 4 s sideways, 2.5 to 3.5 s up and down. The test
    /// reads the drawn value and then measures the real legs over 12 s, which holds three legs even
    /// at 4 s each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Axes))]
    public void Oscillator_SweepsItsRangeAroundTheParent_EachLegTheSameDrawnTime(bool horizontal)
    {
        using var w = new MoverWorld();
        var parent = new Vector3(4f, 2f, 0f);
        var (_, board, mover) = horizontal
            ? Cast(w.Platform<HorizontalMover>(parent, new Vector3(0.6f, 0.05f, 0.4f)))
            : Cast(w.Platform<VerticalMover>(parent, new Vector3(0.6f, 0.05f, 0.4f)));
        var body = board.GetComponent<RigidBody>()!;
        var tween = horizontal ? ((HorizontalMover)mover).mover! : ((VerticalMover)mover).mover!;
        var (low, high) = horizontal ? (2f, 4f) : (2.5f, 3.5f);
        Assert.InRange(tween.Duration, low, high);

        var offsets = new List<float>();
        for (var i = 0; i < 60 * 12; i++)
        {
            w.Step();
            var d = body.Position - parent;
            offsets.Add(horizontal ? d.X : d.Y);
            // The other axis must stay at the parent's coordinate, so a sideways mover may not
            // drift in height, nor a vertical one sideways.
            Assert.Equal(0f, horizontal ? d.Y : d.X, 3);
        }

        Assert.Equal(-0.5f, offsets.Min(), 2);
        Assert.Equal(0.5f, offsets.Max(), 2);

        // The offset passes its centre once a leg.
        var crossings = Enumerable.Range(10, offsets.Count - 10).Where(i => offsets[i - 1] < 0f != offsets[i] < 0f).ToList();
        Assert.True(crossings.Count >= 3, $"{crossings.Count} crossings");
        foreach (var (a, b) in crossings.Zip(crossings.Skip(1)))
        {
            // From one centre crossing to the next is exactly one leg. The 0.04 s of slack is a
            // little over two frames, as a crossing is only known to the frame.
            Assert.InRange((b - a) / 60f, tween.Duration - 0.04f, tween.Duration + 0.04f);
        }
    }

    /// <summary>
    /// A room is moved into its place after its movers started: each platform goes with its piece at once
    /// and keeps within its range of it, with no leap past the range from the move read as a speed.
    /// </summary>
    [Theory]
    [InlineData(nameof(HorizontalMover))]
    [InlineData(nameof(VerticalMover))]
    [InlineData(nameof(CleanerMover))]
    public void Platform_MovedWithItsPiece_StaysWithinItsRangeOfIt(string kind)
    {
        using var w = new MoverWorld();
        var size = new Vector3(0.6f, 0.05f, 0.4f);
        var (holder, board, _) = kind switch
        {
            nameof(HorizontalMover) => Cast(w.Platform<HorizontalMover>(Vector3.Zero, size)),
            nameof(VerticalMover) => Cast(w.Platform<VerticalMover>(Vector3.Zero, size)),
            _ => Cast(w.Platform<CleanerMover>(Vector3.Zero, size)),
        };
        var body = board.GetComponent<RigidBody>()!;
        // The mover has to be running before the holder moves, or the test would only cover a
        // platform that starts in its final place.
        w.Step(3);
        var placed = new Vector3(-40f, 2f, 0f);
        holder.Transform.Position = placed;
        for (var i = 0; i < 30; i++)
        {
            w.Step();
            var d = body.Position - placed;
            // Checked from the very first frame after the move. Forty units within one frame,
            // taken as a speed, would be 2400 units per second and carry the platform far out. The
            // limit is the range of 0.5 plus 0.01.
            Assert.True(MathF.Abs(d.X) <= 0.51f && MathF.Abs(d.Y) <= 0.51f, $"frame {i} after the move the platform stood {d} from its piece");
        }
    }

    [Fact]
    public void Cleaner_TravelsToMaxInTwoSeconds_ThenSwingsToMinAndBackWithFourSecondLegs()
    {
        using var w = new MoverWorld();
        var (holder, board, cleaner) = w.Platform<CleanerMover>(Vector3.Zero, new Vector3(0.3f, 0.08f, 0.3f));
        var body = board.GetComponent<RigidBody>()!;
        var x = new List<float>();
        for (var i = 0; i < 60 * 11; i++)
        {
            w.Step();
            x.Add(body.Position.X);
        }

        // The first entry is recorded after one step, at 1/60 s, hence the minus one: At(2.1)
        // reads entry 125, the 126th frame.
        float At(float s) => x[(int)MathF.Round(s * 60f) - 1];
        // Each turning point is read 0.1 s late, at 2, 6 and 10 s, when the cleaner has barely
        // left it. The reading at 4.1 s falls in the middle of the leg from 0.5 to -0.5 and must
        // be near 0.
        Assert.Equal(0.5f, At(2.1f), 1);
        Assert.Equal(-0.5f, At(6.1f), 1);
        Assert.Equal(0.5f, At(10.1f), 1);
        Assert.InRange(At(4.1f), -0.1f, 0.1f);
        // Several legs have been run by now, but the sound belongs to the start and not to each
        // leg.
        Assert.Equal(1, w.PlaysOf("vacuum_edited"));
    }

    [Fact]
    public void TiltBoard_TiltsOnceForTwoLandings_AndLevelAgainAfterReactivation()
    {
        using var w = new MoverWorld();
        var (_, board, tilt) = w.Platform<BreakRightMover>(new Vector3(0f, 1f, 0f), new Vector3(1.2f, 0.05f, 0.5f));
        var body = board.GetComponent<RigidBody>()!;
        // Read afresh on each call; DeltaAngle then folds the result, so 330 degrees compares as
        // -30.
        float Angle() => Euler.FromQuaternion(body.Rotation).Z;

        w.Player(new Vector3(0.3f, 1.4f, 0f));
        w.Seconds(0.5f);
        var first = tilt.tweenRot;
        Assert.NotNull(first);
        w.Seconds(3f);
        Assert.True(tilt.triggered);
        Assert.Equal(-30f, Euler.DeltaAngle(0f, Angle()), 0);

        w.Player(new Vector3(0f, 1.6f, 0f));
        w.Seconds(1f);
        // No tween after a second landing means that the board ignored it, and the angle below
        // confirms that it stayed tilted.
        Assert.Null(tilt.tweenRot);
        Assert.Equal(-30f, Euler.DeltaAngle(0f, Angle()), 0);

        // The old players go first, so that the reactivated board is not triggered by a body still
        // lying on it. The list is copied because destroying objects changes what is being
        // searched.
        foreach (var o in w.Scene.FindComponents<RigidBody>().Where(b => b.CompareTag("Player")).ToList())
        {
            w.Scene.Destroy(o.SceneObject);
        }

        board.SetActive(false);
        board.SetActive(true);
        w.Step();
        Assert.False(tilt.triggered);
        Assert.Equal(0f, Euler.DeltaAngle(0f, Angle()), 1);
        w.Player(new Vector3(0f, 1.4f, 0f));
        w.Seconds(0.5f);
        Assert.NotNull(tilt.tweenRot);
    }

    public static TheoryData<int> ShelfSizes => new() { 1, 3 };

    /// <summary>
    /// With three movers, 150 shelves give 50 starts each on average, and the 30 percent band
    /// accepts 35 to 65. With one mover all 150 starts fall to it, which checks the smallest shelf.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShelfSizes))]
    public void Shelf_StartsExactlyOneMover_EachAsOftenAsTheOthers(int count)
    {
        using var w = new MoverWorld();
        const int shelves = 150;
        var started = new int[count];
        for (var s = 0; s < shelves; s++)
        {
            var shelf = w.Scene.CreateObject("Shelf");
            shelf.Transform.Position = new Vector3(s * 0.37f, 1f, 0.3f);
            // Kept inactive while it is built, so that activation finds the movers list already
            // filled.
            shelf.SetActive(false);
            var movers = new HorizontalMover[count];
            for (var i = 0; i < count; i++)
            {
                var b = w.Scene.CreateObject("Board" + i);
                b.Transform.SetParent(shelf.Transform, keepWorld: false);
                b.Transform.LocalPosition = new Vector3(0f, 0.2f * i, 0f);
                b.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.03f, 0.2f);
                b.AddComponent<RigidBody>().IsKinematic = true;
                movers[i] = b.AddComponent<HorizontalMover>();
            }

            var component = shelf.AddComponent<ShelfObject>();
            component.movers = movers;
            shelf.SetActive(true);
            w.Step();
            // A mover that was started has its tween set and the others keep null, so counting the
            // set ones shows that exactly one was chosen.
            Assert.Equal(1, movers.Count(m => m.mover is not null));
            started[Array.FindIndex(movers, m => m.mover is not null)]++;
            Assert.Same(movers.First(m => m.mover is not null), component.Started);
        }

        foreach (var n in started)
        {
            Assert.InRange(n, (shelves / count) * 0.7, (shelves / count) * 1.3);
        }
    }

    [Fact]
    public void Skateboard_RollsOnceToItsDestination_AndASecondEntryOnlyReplaysTheSound()
    {
        using var w = new MoverWorld();
        var holder = w.Scene.CreateObject("Skate");
        holder.Transform.Position = new Vector3(2f, 0.5f, 0f);
        // The end marker is a sibling of the board, not its child, so it stays put while the board
        // rolls. It lies at 2 + 3 = 5 in the world, the value checked at the end.
        var end = w.Scene.CreateObject("End");
        end.Transform.SetParent(holder.Transform, keepWorld: false);
        end.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var (_, board, skate) = w.Platform<SkateboardMover>(Vector3.Zero, new Vector3(0.8f, 0.05f, 0.3f), s =>
        {
            s.destination = end.Transform;
            s.duration = 2f;
        });
        // Without keepWorld the board takes its local position over to the new parent, and so
        // starts at the holder's place.
        board.Transform.SetParent(holder.Transform, keepWorld: false);
        var trigger = board.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.8f, 0.4f, 0.3f);
        // Half the height of 0.4 lifts the volume to reach from the board's middle to 0.4 above
        // it, where the standing bottle is.
        trigger.center = new Vector3(0f, 0.2f, 0f);
        w.Step();

        var bottle = w.Bottle(new Vector3(2f, 0.53f, 0f));
        w.Seconds(0.3f);
        var started = skate.startTime;
        Assert.True(skate.IsRolling);
        Assert.Equal(1, w.PlaysOf("skateboard_rolling"));

        // Out of the volume and back in while it rolls.
        bottle.Kick();
        w.Seconds(0.9f);
        Assert.Equal(started, skate.startTime);
        // A bounce may bring the bottle in more than once, so only a lower bound holds for the
        // sound, while the start time must not change at all.
        Assert.True(w.PlaysOf("skateboard_rolling") >= 2);

        w.Seconds(2f);
        // By now 3.2 s have passed, well beyond the duration of 2 s. A roll restarted by the
        // second entry would show in startTime.
        Assert.Equal(5f, board.Transform.Position.X, 2);
        Assert.Equal(started, skate.startTime);
        Assert.False(skate.IsRolling);
    }

    [Fact]
    public void CarriedBottle_RidesAlongWithoutSlipping_ThenKicksAndLandsOnThePlatform()
    {
        using var w = new MoverWorld();
        var (holder, board, mover) = w.Platform<HorizontalMover>(new Vector3(3f, 1f, 0f), new Vector3(4f, 0.1f, 0.6f), m =>
        {
            m.minX = -0.6f;
            m.maxX = 0.6f;
        });
        w.Step();
        var bottle = w.Bottle(board.Transform.Position + new Vector3(-1.5f, 0.05f, 0f));
        w.Seconds(0.5f);
        // Taken after half a second, when the bottle has settled; from here on the gap to the
        // platform must stay the same. The 240 frames are 4 s of riding.
        var offset = bottle.Transform.Position.X - board.Transform.Position.X;
        var drift = 0f;
        for (var i = 0; i < 240; i++)
        {
            w.Step();
            drift = MathF.Max(drift, MathF.Abs(bottle.Transform.Position.X - board.Transform.Position.X - offset));
        }

        Assert.True(drift < 0.02f, $"the bottle slid {drift:F3} on the platform");
        Assert.False(bottle.mIsInAir);

        Assert.True(bottle.Kick());
        w.Seconds(2f);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        Assert.False(bottle.mIsInAir);
        // Subtracting half the box height gives the bottle's base, measured from the board's
        // middle. The board is 0.1 thick, so a bottle standing on it reads 0.05, give or take
        // 0.02.
        Assert.InRange(bottle.Transform.Position.Y - (bottle.box!.size.Y / 2f) - board.Transform.Position.Y, 0.03f, 0.07f);
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(0f, bottle.BodyAngle)), 0f, 5f);
    }

    [Fact]
    public void RotateTrigger_ContactsDuringTheDelay_EachStartAnotherTurn()
    {
        using var w = new MoverWorld();
        var globe = w.Scene.CreateObject("Globe");
        globe.Transform.Position = new Vector3(0f, 0.5f, 0f);
        globe.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 0.5f);
        var ball = w.Scene.CreateObject("Ball");
        ball.Transform.SetParent(globe.Transform, keepWorld: false);
        var turn = globe.AddComponent<RotateTrigger>();
        turn.m_trans = ball.Transform;
        turn.m_delay = 0.6f;
        turn.m_rotation = new Vector3(0f, 90f, 0f);

        var first = w.Player(new Vector3(-0.2f, 0.7f, 0f));
        w.Seconds(0.15f);
        // The first body is removed before the second falls, so there are two separate contacts,
        // both within the delay of 0.6 s.
        w.Scene.Destroy(first);
        w.Player(new Vector3(0.2f, 0.7f, 0f));
        w.Seconds(0.2f);
        // About 0.35 s after the first drop neither delay has run out. Half a second later both
        // have, and each contact has begun a turn of its own.
        Assert.False(turn.m_inRotate);
        Assert.Equal(0, turn.TurnsBegun);

        w.Seconds(0.5f);
        Assert.True(turn.m_inRotate);
        Assert.Equal(2, turn.TurnsBegun);
        w.Seconds(1.2f);
        Assert.False(turn.IsTurning);
        // Two turns were begun, yet the ball ends at 90 degrees and not at 180, so they do not add
        // up.
        Assert.Equal(90f, Euler.FromQuaternion(ball.Transform.LocalRotation).Y, 1);
    }

    public static TheoryData<Superposition, float> SeaModes => new()
    {
        { Superposition.Cycle, 1f },
        { Superposition.Amplitude, 2f },
    };

    [Theory]
    [MemberData(nameof(SeaModes))]
    public void Sea_MovesEachVertexWithinItsModesReach(Superposition mode, float reach)
    {
        using var w = new MoverWorld();
        var o = w.Scene.CreateObject("Sea");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Grid(new Vector3(20f, 0f, 20f), Vector3.Zero, 20);
        var sea = o.AddComponent<Sea>();
        sea.superposition = mode;
        // The resting heights are copied before the first step, because the sea moves the vertices
        // from then on.
        var rest = renderer.Mesh.Positions.Select(p => p.Y).ToArray();
        var low = 0f;
        var high = 0f;
        for (var i = 0; i < 240; i++)
        {
            w.Step();
            var now = renderer.Mesh.Positions;
            for (var v = 0; v < now.Length; v++)
            {
                low = MathF.Min(low, now[v].Y - rest[v]);
                high = MathF.Max(high, now[v].Y - rest[v]);
            }
        }

        // The highest and the lowest shift over 4 s must come within 0.05 of the mode's reach, so
        // waves that are too flat fail as well as waves that are too high. Only 0.0001 beyond it
        // is allowed for rounding.
        Assert.InRange(high, reach - 0.05f, reach + 1e-4f);
        Assert.InRange(low, -reach - 1e-4f, -reach + 0.05f);
    }

    /// <summary>
    /// Reduces the mover to its base type, so that the branches of a conditional or switch over
    /// different movers share one tuple type.
    /// </summary>
    private static (SceneObject, SceneObject, GenericInteractive) Cast<T>((SceneObject H, SceneObject B, T M) p)
        where T : GenericInteractive, new() => (p.H, p.B, p.M);
}
