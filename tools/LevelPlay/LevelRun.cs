using System.Numerics;
using Core;
using Engine;
using Game;

namespace LevelPlay;

/// <summary>
/// One level played headless from a fresh start, the way the game plays it: the statics forgotten, a new
/// runtime over the assets, the camera, the level builder and the stand-in that starts the level and turns presses into kicks,
/// the managers started and the level built, then built again from the cached templates as the game
/// builds it for play after the menu. Frames are counted from the start of play (the frame in
/// which the bottle was put on the spawn point); a tap at frame t presses the screen in that frame.
/// Nothing is drawn and no water is made. The game's state belongs to the run's runtime, so runs on
/// different threads play side by side (on one thread, what a run reads is that of the run stepped last).
/// </summary>
public sealed class LevelRun : IDisposable
{
    /// <summary>Frames a run may take to build its first room and place the bottle.</summary>
    public const int MaxStartFrames = 600;

    /// <summary>The places a run can stand in the cycle of physics steps when play starts (five steps every six frames).</summary>
    public const int Phases = 6;

    private readonly HeadlessHost _host;
    private readonly int _startFrame;
    private readonly int _phase;
    private List<BoxCollider>? _boards;
    private List<Collider>? _pieces;
    private List<(float MinX, float MaxX)>? _live;
    private bool _stilled;

    /// <summary>
    /// Builds <paramref name="level"/> and puts the bottle on its spawn point. <paramref name="phase"/> (0 to 5)
    /// is where play starts in the cycle of physics steps: the first frame of play runs that many sixths of
    /// a step longer, as a player who starts a moment later in the cycle would meet it; 0 is the game's own start.
    /// </summary>
    public LevelRun(int level, string? assetsDir = null, int phase = 0)
    {
        if (phase is < 0 or >= Phases)
        {
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "a phase is 0 to 5");
        }

        _phase = phase;
        SingletonRegistry.ResetAll();
        Log.Quiet = true;
        Level = level;

        _host = new HeadlessHost(new RuntimeOptions { AssetsDir = assetsDir ?? AssetStore.DefaultAssetsDir() });

        // The props' own draws (the loudspeaker's sound) are seeded by the level, as the movers' are
        // (MoverRandom), so that every run of a level meets the same draws.
        PropSupport.Random = new Random(level);
        var scene = _host.Scene;
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<CameraFollow>();
        follow.offset = new Vector3(-1.3f, 0f, 0f);
        scene.CreateObject("LevelControl").AddComponent<LevelControl>();
        ManagerSystem.InitSystem();
        GameDataManager.Instance.SaveLevel(level);
        Saved = GameDataManager.Instance.CurRecordLevel == level;
        scene.CreateObject("PressKicker").AddComponent<PressKicker>();
        var control = LevelControl.Instance!;
        for (var i = 0; i < MaxStartFrames && (control.SpawnFrame < 0 || control.IsBuilding); i++)
        {
            _host.Step();
        }

        // The game builds the level behind the menu and again for play, from the cached templates a room a
        // frame: played from that second build, the rooms' movers and grills run on the clock they run on
        // in the game, so a schedule that times them wins there too.
        if (control.SpawnFrame >= 0)
        {
            var again = _host.Clock.FrameCount;
            GameManager.Instance.StartLevel();
            for (var i = 0; i < MaxStartFrames && control.SpawnFrame < again; i++)
            {
                _host.Step();
            }
        }

        _startFrame = control.SpawnFrame;
        Touches = BottleControl.Instance?.SceneObject.AddComponent<PropTouches>();
    }

    /// <summary>The kinds of prop and mover the bottle has touched in this run.</summary>
    public PropTouches? Touches { get; }

    /// <summary>Where play started in the cycle of physics steps (see the constructor).</summary>
    public int Phase => _phase;

    public int Level { get; }

    /// <summary>The level exists in the tables (it could be saved as the current level).</summary>
    public bool Saved { get; }

    /// <summary>The bottle stands on the level's spawn point and the level is the one asked for.</summary>
    public bool Started => _startFrame >= 0 && Saved && Control.CurLevel?.level == Level;

    public LevelControl Control => LevelControl.Instance!;

    public BottleControl Bottle => BottleControl.Instance!;

    public Runtime Runtime => _host.Runtime;

    /// <summary>Frames since the start of play.</summary>
    public int Frame => _host.Clock.FrameCount - _startFrame;

    public int AbsoluteFrame => _host.Clock.FrameCount;

    /// <summary>The absolute frame in which play started (the bottle stood on the spawn point).</summary>
    public int StartFrame => _startFrame;

    public bool Won => GameManager.Instance.GameStatus == GameState.Win;

    public bool Lost => GameManager.Instance.GameStatus == GameState.GameOver;

    /// <summary>Runs one frame, pressing the screen in it when <paramref name="tap"/> is set.</summary>
    public void Step(bool tap = false)
    {
        if (tap)
        {
            _host.PressCentre();
        }

        if (!_stilled && !Control.IsBuilding && Control.Finish is not null)
        {
            Still();
        }

        if (_phase > 0 && Frame == 0)
        {
            // A step is six sixtieths-of-a-frame units of 1/300 s and a frame five: each unit of phase carries 1/300 s.
            var frame = _host.FrameTime;
            _host.FrameTime = frame + (_phase * (Clock.FixedDeltaTime - frame));
            _host.Step();
            _host.FrameTime = frame;
            return;
        }

        _host.Step();
    }

    /// <summary>Plays the taps (frames from the start of play) and then up to <paramref name="framesAfter"/> more; true on a win.</summary>
    public bool Replay(IReadOnlyList<int> taps, int framesAfter = 300)
    {
        var last = taps.Count > 0 ? taps[^1] : 0;
        var next = 0;
        while (!Won && Frame < last + framesAfter)
        {
            var frame = Frame + 1;
            var tap = next < taps.Count && taps[next] == frame;
            if (tap)
            {
                next++;
            }

            Step(tap);
        }

        return Won;
    }

    /// <summary>The name of the room whose stretch of x holds <paramref name="x"/>.</summary>
    public string RoomAt(float x)
    {
        var name = "(no room)";
        foreach (var room in Control.Rooms)
        {
            if (!room.IsDestroyed && room.Transform.Position.X <= x)
            {
                name = room.RoomName;
            }
        }

        return name;
    }

    /// <summary>
    /// The velocity of the moving board the bottle stands on (zero on anything that stays put): a bottle
    /// riding a board is at rest when it keeps still on the board.
    /// </summary>
    public Vector3 SupportVelocity()
    {
        if (_boards is null)
        {
            if (Control.IsBuilding)
            {
                return Vector3.Zero;
            }

            _boards = [.. Runtime.Scene.FindComponents<BoxCollider>().Where(c => !c.isTrigger && c.AttachedRigidBody is { IsKinematic: true } b && b != Bottle.body)];
        }

        var p = Bottle.Transform.Position;
        foreach (var c in _boards)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var (min, max) = WorldBounds.Of(c);
            if (p.X > min.X - 0.05f && p.X < max.X + 0.05f && MathF.Abs(p.Y - 0.5f - max.Y) < 0.08f && min.Z < p.Z && max.Z > p.Z)
            {
                return c.AttachedRigidBody!.Velocity;
            }
        }

        return Vector3.Zero;
    }

    /// <summary>
    /// Stops what only moves for the eye (particles, the sea's waves) once the level stands: nothing of it
    /// touches the bottle, and it is most of what a headless frame costs.
    /// </summary>
    private void Still()
    {
        _stilled = true;
        foreach (var c in Runtime.Scene.FindComponents<ParticleEffect>(includeInactive: true))
        {
            c.Enabled = false;
        }

        foreach (var c in Runtime.Scene.FindComponents<Sea>(includeInactive: true))
        {
            c.Enabled = false;
        }
    }

    /// <summary>
    /// The piece the bottle stands on (a number that names the same piece in every run of the level), or -1
    /// when it stands on nothing the level built.
    /// </summary>
    public int PieceUnder()
    {
        if (_pieces is null)
        {
            if (Control.IsBuilding)
            {
                return -1;
            }

            _pieces = [.. Runtime.Scene.FindComponents<Collider>().Where(c => !c.isTrigger && c.AttachedRigidBody != Bottle.body)];
        }

        var p = Bottle.Transform.Position;
        var best = -1;
        var nearest = 0.08f;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var c = _pieces[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var (min, max) = WorldBounds.Of(c);
            var gap = MathF.Abs(p.Y - 0.5f - max.Y);
            if (p.X > min.X - 0.1f && p.X < max.X + 0.1f && gap < nearest && min.Z < p.Z && max.Z > p.Z)
            {
                best = i;
                nearest = gap;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether something that moves, reacts or keeps time stands in the bottle's lane between
    /// <paramref name="fromX"/> and <paramref name="toX"/>: a board on its own clock, a part that falls or
    /// tips, a prop that throws, pushes or carries the bottle, a grill. A hop that meets one hangs on more
    /// than where the bottle stood, so a try of it must meet the level's clocks as a run from the start does.
    /// </summary>
    public bool LiveBetween(float fromX, float toX)
    {
        if (_live is null)
        {
            if (Control.IsBuilding)
            {
                return true;
            }

            var z = Bottle.Transform.Position.Z;
            _live = [];
            foreach (var c in Runtime.Scene.FindComponents<Collider>())
            {
                if (c.AttachedRigidBody == Bottle.body || !IsLive(c))
                {
                    continue;
                }

                var (min, max) = WorldBounds.Of(c);
                if (min.Z < z + 0.3f && max.Z > z - 0.3f)
                {
                    // A board swings about where it stood when the level was built.
                    var reach = c.AttachedRigidBody is { IsKinematic: true } ? 1f : 0.2f;
                    _live.Add((min.X - reach, max.X + reach));
                }
            }
        }

        return _live.Exists(r => r.MinX < toX && r.MaxX > fromX);
    }

    private static bool IsLive(Collider c)
    {
        if (c.AttachedRigidBody is not null || (c.isTrigger && c.GetComponent<FinishTrigger>() is null))
        {
            return true;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (PropKinds.ActsOnTheBottle(component.GetType().Name) || component is TripleJump or ShelfObject)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The bottle is in the finish trigger. The finish wins once a level, so a try played after another
    /// that won (from a restored state) can only be judged by where the bottle is.
    /// </summary>
    public bool InFinish()
    {
        if (Control.Finish?.GetComponent<Collider>() is not { } c)
        {
            return false;
        }

        var (min, max) = WorldBounds.Of(c);
        var p = Bottle.Transform.Position;
        return p.X + 0.18f > min.X && p.X - 0.18f < max.X && p.Y - 0.5f < max.Y && p.Y + 0.5f > min.Y;
    }

    public BottleState Save()
    {
        var b = Bottle;
        var body = b.body!;
        return new BottleState(
            AbsoluteFrame, body.Position, body.Rotation, body.Velocity, body.AngularVelocity, b.mIsInAir, b.jumps,
            b.jumpTimer, b.jumpHalfTime, b.startAngle, b.finishAngle, b.lastKickFrame, b.lastCollideFrame,
            GameManager.Instance.GameStatus, Camera.Main(Runtime.Scene)!.Transform.Position);
    }

    /// <summary>
    /// Puts the bottle back as it was at <paramref name="state"/>, after first running idle frames until the
    /// frame stands at the same place in the cycle of physics steps (five steps every six frames), so that
    /// what follows steps as it did then.
    /// </summary>
    public void Restore(BottleState state)
    {
        while ((AbsoluteFrame - state.Frame) % 6 != 0)
        {
            _host.Step();
        }

        var shift = AbsoluteFrame - state.Frame;
        var b = Bottle;
        var body = b.body!;
        body.Position = state.Position;
        body.Rotation = state.Rotation;
        body.Velocity = state.Velocity;
        body.AngularVelocity = state.AngularVelocity;
        b.Transform.Position = state.Position;
        b.mIsInAir = state.InAir;
        b.jumps = state.Jumps;
        b.jumpTimer = state.JumpTimer;
        b.jumpHalfTime = state.JumpHalfTime;
        b.startAngle = state.StartAngle;
        b.finishAngle = state.FinishAngle;
        b.lastKickFrame = state.LastKickFrame + shift;
        b.lastCollideFrame = state.LastCollideFrame + shift;
        GameManager.Instance.GameStatus = state.Status;
        Camera.Main(Runtime.Scene)!.Transform.Position = state.Camera;
    }

    /// <summary>The phase of the cycle of physics steps: how many steps run in each frame, by absolute frame modulo six.</summary>
    public int StepsLastFrame => Runtime.PhysicsStepsLastFrame;

    /// <summary>Lets go of the physics; the game's statics stay as they are until the next run takes them over.</summary>
    public void Dispose() => PhysicsWorld.Of(Runtime)?.Dispose();
}
