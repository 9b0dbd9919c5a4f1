using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Runs a box through landings once per process in a world of its own, before the game's first world is made:
/// the solver keeps process-wide pools and search lists (the bodies' islands, the continuous collision
/// pass's hits) that grow on first use, and would otherwise grow on the first landings in play.
/// It ends by taking the shapes and bodies out one by one, as a level's end does: the first level to go
/// would otherwise compile the solver's removal paths in its frame (several milliseconds for a level's colliders).
/// </summary>
public static class PhysicsWarmUp
{
    private static readonly Lock s_gate = new();
    private static Task? s_run;

    // The solver also keeps scratch space per thread (the sweep and deep-contact searches), made on a
    // thread's first use: a warm-up run on a worker leaves the game thread's still to be made.
    [ThreadStatic]
    private static bool t_warm;

    /// <summary>
    /// Starts the warm-up on a worker (the window does this as it opens, so that the solver's code is also
    /// compiled off the game thread); the first world waits for it to end, as the pools are not thread-safe.
    /// </summary>
    public static void StartInBackground()
    {
        lock (s_gate)
        {
            s_run ??= Task.Run(Run);
        }
    }

    /// <summary>
    /// Runs the warm-up now if it has not run yet, or waits for the one under way; then, on a thread that has
    /// not run it, runs it once more there (quick by then: the code is compiled and the pools have grown).
    /// </summary>
    internal static void RunOnce()
    {
        Task run;
        lock (s_gate)
        {
            if (s_run is null)
            {
                Run();
                t_warm = true;
                s_run = Task.CompletedTask;
                return;
            }

            run = s_run;
        }

        run.Wait();
        if (!t_warm)
        {
            t_warm = true;
            Run();
        }
    }

    private static void Run()
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1, Gravity = new Vector3(0f, -25f, 0f) };
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(20f, 1f, 20f));
            floor.Position = new Vector3(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;

            var board = world.CreateRigidBody();
            board.AddShape(new BoxShape(1.2f, 0.1f, 1f));
            board.Position = new Vector3(3f, 1f, 0f);
            board.MotionType = MotionType.Kinematic;

            var other = world.CreateRigidBody();
            other.AddShape(new BoxShape(0.3f, 0.3f, 0.3f));
            other.Position = new Vector3(-2f, 0.2f, 0f);

            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(0.4f, 1f, 0.4f));
            box.Position = new Vector3(0f, 3f, 0f);
            box.EnableCcd = true;

            // Down onto the floor, a fast hop onto the moving board, off it onto a loose box, and down again.
            for (var step = 0; step < 360; step++)
            {
                switch (step)
                {
                    case 60:
                        box.Velocity = new Vector3(3f, 9f, 0f);
                        break;
                    case 150:
                        box.Velocity = new Vector3(-5f, 9f, 0f);
                        break;
                    case 260:
                        box.Velocity = new Vector3(0f, -60f, 0f);
                        break;
                    case 300:
                        // Sunk into the floor and turned: the deep-contact search.
                        box.Position = new Vector3(0f, 0.2f, 0f);
                        box.Orientation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.7f);
                        box.AngularVelocity = new Vector3(0f, 0f, 12f);
                        break;
                }

                board.Velocity = new Vector3(MathF.Sin(step * 0.05f), 0f, 0f);
                world.Step(Clock.FixedDeltaTime, false);
            }

            foreach (var body in new[] { box, other, board, floor })
            {
                body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);
                world.Remove(body);
            }

            world.Step(Clock.FixedDeltaTime, false);
        }
        catch (Exception)
        {
            // Only a warm-up: the first landings in play then grow the pools as they would have.
        }
        finally
        {
            world.Dispose();
        }
    }
}
