using System.Numerics;
using Core;
using Engine;
using Game;

namespace RoomGen;

/// <summary>
/// A headless run with the real bottle template and physics, one physics step per frame, in which the
/// bottle is stood on a point and kicked: what the reach table and the room check are made of.
/// </summary>
internal sealed class Course : IDisposable
{
    /// <summary>Frames a hop may take before it counts as lost; a double kick is in the air about 1.8 s.</summary>
    private const int MaxFlightFrames = 200;

    /// <summary>Frames a landed bottle is left to settle before its pose is judged.</summary>
    private const int SettleFrames = 40;

    private static readonly System.Reflection.PropertyInfo s_status = typeof(GameManager).GetProperty(nameof(GameManager.GameStatus))!;

    public Course()
    {
        SingletonRegistry.ResetAll();
        Log.Quiet = true;
        Host = new HeadlessHost(new RuntimeOptions { AssetsDir = ToolSupport.Checkout.Assets }) { FrameTime = Clock.FixedDeltaTime };
        var camera = Host.Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraFollow>();
        var template = Host.Runtime.Assets.Load<SceneObject>("Prefab/Bottle/Bottle1")
            ?? throw new InvalidOperationException("no bottle template Prefab/Bottle/Bottle1");
        Bottle = Host.Scene.Instantiate(template).GetComponent<BottleControl>()!;
        Bottle.ChangeMoveDirection(Direction.Right);
        Course.StartPlay();
        Bottle.SpawnAtPosition(new Vector3(0f, 50f, 0f));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>Puts the game back into play after a fall, as a restart does (the setter is the game's own).</summary>
    public static void StartPlay() => s_status.SetValue(GameManager.Instance, GameState.Play);

    public BottleControl Bottle { get; }

    public SceneObject Place(SceneObject template, Vector3 at)
    {
        var placed = Host.Scene.Instantiate(template, at, Quaternion.Identity);
        Host.Step();
        return placed;
    }

    public void Remove(SceneObject placed)
    {
        Host.Scene.Destroy(placed);
        Host.Step();
    }

    /// <summary>Stands the bottle at rest on <paramref name="surface"/> and plays one hop from there.</summary>
    public Outcome Jump(Vector3 surface, Hop hop)
    {
        Bottle.ReviveAtPosition(surface);
        Course.StartPlay();
        Host.Step(3);
        return Fly(hop);
    }

    /// <summary>Plays one hop from wherever the bottle stands now.</summary>
    public Outcome Fly(Hop hop)
    {
        var body = Bottle.body!;
        var apex = Bottle.Transform.Position.Y;
        if (!Bottle.Kick())
        {
            return new Outcome(false, Bottle.Transform.Position, apex, 0);
        }

        for (var frame = 1; frame <= MaxFlightFrames; frame++)
        {
            if (frame == hop.Second && (!Bottle.mIsInAir || !Bottle.Kick()))
            {
                return new Outcome(false, Bottle.Transform.Position, apex, frame);
            }

            Host.Step();
            apex = MathF.Max(apex, Bottle.Transform.Position.Y);
            if (GameManager.Instance.GameStatus != GameState.Play)
            {
                return new Outcome(false, Bottle.Transform.Position, apex, frame);
            }

            if (!Bottle.mIsInAir && frame > 3 && (hop.Second is null || frame > hop.Second) && !Bounced(ref frame))
            {
                var upright = GameManager.Instance.GameStatus == GameState.Play
                    && MathF.Abs(Euler.DeltaAngle(0f, Bottle.BodyAngle)) < 5f
                    && body.Velocity.Length() < 0.05f
                    && !Bottle.mIsInAir;
                return new Outcome(upright, Bottle.Transform.Position, apex, frame);
            }
        }

        return new Outcome(false, Bottle.Transform.Position, apex, MaxFlightFrames);
    }

    /// <summary>
    /// Lets a landed bottle settle; true when a prop threw it on meanwhile (a bounce pad), and the flight
    /// goes on, its frames counted.
    /// </summary>
    private bool Bounced(ref int frame)
    {
        for (var i = 0; i < SettleFrames; i++)
        {
            Host.Step();
            frame++;
            if (Bottle.mIsInAir)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        PhysicsWorld.Of(Host.Runtime)?.Dispose();
        SingletonRegistry.ResetAll();
    }
}
