using System.Numerics;
using Engine;
using Game;

namespace LevelCheck;

/// <summary>
/// The level as the bottle's flight meets it: the bounds of every static solid (and every moving board,
/// where it stands now) that reaches the bottle's plane, and the finish trigger, taken from the built
/// scene. Good enough to rank candidate taps; the physics decides.
/// </summary>
public sealed class Terrain
{
    private const float HalfWidth = 0.18f;
    private const float HalfHeight = 0.5f;

    // The launch and flight of the bottle as its template sets them.
    private readonly Vector2 _launch;
    private readonly float _gravity;
    private readonly int _uprightSteps;
    private readonly float _z;

    public Terrain(Scene scene, BottleControl bottle)
    {
        _launch = new Vector2(bottle.m_KickPower.X, bottle.m_KickPower.Y);
        _gravity = bottle.gravity;
        var flip = MathF.Abs(_launch.Y / _gravity) * bottle.overshootTimeKoeff;
        _uprightSteps = (int)MathF.Ceiling(flip / Clock.FixedDeltaTime) + 1;
        var z = _z = bottle.Transform.Position.Z;
        var ground = Layers.NameToLayer("Ground");
        foreach (var collider in scene.FindComponents<Collider>())
        {
            // Moving boards count where they stand now; the bottle's own body and falling parts do not.
            var body = collider.AttachedRigidBody;
            if ((body is not null && (!body.IsKinematic || body == bottle.body)) || collider.SceneObject.Layer == Layers.IgnoreCollision)
            {
                continue;
            }

            var goal = collider.isTrigger && collider.GetComponent<FinishTrigger>() is not null;
            if (collider.isTrigger && !goal)
            {
                continue;
            }

            if (body is not null)
            {
                if (!collider.isTrigger)
                {
                    _moving.Add((collider, collider.SceneObject.Layer == ground));
                }

                continue;
            }

            var (min, max) = WorldBounds.Of(collider);
            if (min.Z > z + HalfWidth || max.Z < z - HalfWidth)
            {
                continue;
            }

            Boxes.Add(new Box(min.X, max.X, min.Y, max.Y, collider.SceneObject.Layer == ground, goal));
        }

        foreach (var grill in scene.FindComponents<FireGrill>())
        {
            _grills.Add(grill.Transform.Position.X);
        }

        Refresh();
    }

    /// <summary>The solids that stay put, and the moving boards where they stood at the last <see cref="Refresh"/>.</summary>
    public List<Box> Boxes { get; } = [];

    private readonly List<(Collider Collider, bool Ground)> _moving = [];
    private readonly List<Box> _movingBoxes = [];
    private readonly List<float> _grills = [];

    /// <summary>
    /// Takes the moving boards where they stand now: a board of a room built in this very frame has not
    /// yet been put in its place, so a flight is predicted against where the boards are when it starts.
    /// </summary>
    public void Refresh()
    {
        _movingBoxes.Clear();
        foreach (var (collider, ground) in _moving)
        {
            if (collider.IsDestroyed)
            {
                continue;
            }

            var (min, max) = WorldBounds.Of(collider);
            if (min.Z <= _z + HalfWidth && max.Z >= _z - HalfWidth)
            {
                _movingBoxes.Add(new Box(min.X, max.X, min.Y, max.Y, ground, false));
            }
        }
    }

    /// <summary>Whether something that moves, tips or burns on its own clock stands from just behind <paramref name="x"/> to a long hop ahead.</summary>
    public bool TimedNear(float x) => _grills.Exists(t => Near(t, x)) || _movingBoxes.Exists(b => Near((b.MinX + b.MaxX) / 2f, x));

    private static bool Near(float t, float x) => t > x - 1f && t < x + 6f;

    /// <summary>
    /// Where a kick from a bottle standing at <paramref name="start"/> (its centre) ends: a second kick
    /// <paramref name="secondAfterSteps"/> physics steps after the first (0 for none).
    /// </summary>
    public Prediction Predict(Vector3 start, int secondAfterSteps)
    {
        var p = new Vector2(start.X, start.Y);
        var v = _launch;
        var sinceKick = 0;
        const float dt = Clock.FixedDeltaTime;
        for (var step = 1; step < 200; step++)
        {
            if (secondAfterSteps > 0 && step == secondAfterSteps + 1)
            {
                v = _launch;
                sinceKick = 0;
            }

            var before = p;
            v.Y = MathF.Min(v.Y - (_gravity * dt), _launch.Y);
            p += v * dt;
            sinceKick++;
            foreach (var box in Boxes.Concat(_movingBoxes))
            {
                var overlaps = p.X + HalfWidth > box.MinX && p.X - HalfWidth < box.MaxX && p.Y - HalfHeight < box.MaxY && p.Y + HalfHeight > box.MinY;
                if (!overlaps)
                {
                    continue;
                }

                if (box.Goal)
                {
                    return new Prediction(Outcome.Goal, p.X, 1f, step);
                }

                var fromAbove = before.Y - HalfHeight >= box.MaxY - 0.02f && v.Y < 0f;
                if (box.Ground)
                {
                    return new Prediction(Outcome.Floor, p.X, 0f, step);
                }

                if (!fromAbove)
                {
                    return new Prediction(Outcome.Blocked, p.X, 0f, step);
                }

                var margin = MathF.Min(p.X - box.MinX, box.MaxX - p.X);
                return new Prediction(sinceKick >= _uprightSteps - 1 ? Outcome.Land : Outcome.Tilted, p.X, margin, step);
            }

            if (p.Y < -2f)
            {
                return new Prediction(Outcome.Floor, p.X, 0f, step);
            }
        }

        return new Prediction(Outcome.Blocked, p.X, 0f, 200);
    }
}
