/*
 * Checks where CameraFollow puts the camera: aligned at once, following frame by frame, with its
 * offset scaled to the screen, and backed off in a narrow window. xUnit makes a new instance for
 * each test, so the constructor gives each one a fresh headless host with a camera at (0, 3.5, -9)
 * and no bottle. A test that needs a bottle calls Bottle(), which also makes it the camera's
 * target, then moves it by hand and steps the host.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Game;

public sealed class CameraFollowTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly CameraFollow _camera;

    public CameraFollowTests()
    {
        var camera = _game.Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3.5f, -9);
        _camera = camera.AddComponent<CameraFollow>();

        // The plain follow: the narrow-window framing has its own test.
        _camera.minHalfWidth = 0f;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Puts a BottleControl on an empty object instead of loading the bottle's template, so a test
    /// places it simply by setting its position.
    /// </summary>
    private Transform Bottle()
    {
        var bottle = _game.Scene.CreateObject("Bottle");
        bottle.AddComponent<BottleControl>();
        _camera.SetTarget(bottle.Transform);
        return bottle.Transform;
    }

    [Fact]
    public void Camera_FollowsForwardOnly_HoldingUntilTheBottleIsOffsetAhead()
    {
        _camera.offset = new Vector3(0.5f, 0, 0);
        var bottle = Bottle();
        bottle.Position = new Vector3(4, 1, 0);
        _camera.Align();
        Assert.Equal(new Vector3(4, 3.5f, -9), _camera.Transform.Position);

        // The bottle is 0.4 ahead of the camera, less than the offset of 0.5, so X holds at 4.
        bottle.Position = new Vector3(4.4f, 2, 0);
        _game.Step();
        Assert.Equal(4f, _camera.Transform.Position.X);

        // Now 1.5 ahead, so the camera closes up to 5.5 - 0.5 = 5. The bottle's height of 2 leaves
        // the camera's Y alone.
        bottle.Position = new Vector3(5.5f, 2, 0);
        _game.Step();
        Assert.Equal(5f, _camera.Transform.Position.X, 4);
        Assert.Equal(new Vector2(3.5f, -9), new Vector2(_camera.Transform.Position.Y, _camera.Transform.Position.Z));

        bottle.Position = new Vector3(2f, 1, 0);
        _game.Step(5);
        Assert.Equal(5f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void Camera_StaysStill_WithNoBottleInTheScene()
    {
        // A target without a BottleControl: having a target is not enough to move the camera.
        var target = _game.Scene.CreateObject("NotABottle").Transform;
        _camera.SetTarget(target);
        target.Position = new Vector3(10, 0, 0);
        _game.Step(3);
        Assert.Equal(new Vector3(0, 3.5f, -9), _camera.Transform.Position);
    }

    [Fact]
    public void Align_UsesTheLevelsCameraHeightAndDepth_AndMayMoveBack()
    {
        LevelControl.Instance!.m_CurLevelPosition = Config.LevelPosConfig[7];
        var bottle = Bottle();
        bottle.Position = new Vector3(-80, 1, -71);
        // Starts away from each expected coordinate, so none can be left over from before. X has
        // to go back from 20 to -80, which the frame by frame follow would not do.
        _camera.Transform.Position = new Vector3(20, 0, 0);
        _camera.Align();
        Assert.Equal(new Vector3(-80, 3.5f, -81), _camera.Transform.Position);
    }

    [Theory]
    [InlineData(true, 540, 960, 0.9f * 1920f / 1080f)]
    [InlineData(true, 1080, 2340, 0.9f * 1920f / 1080f / 2f)]
    [InlineData(true, 1280, 720, 0.9f * 1920f / 1080f)]
    [InlineData(false, 1080, 2340, 0.9f)]
    public void Offset_IsScaledToTheScreenOnTheFirstFrame_WhenAsked(bool byAspect, int width, int height, float expected)
    {
        _game.Runtime.Platform.ScreenWidth = width;
        _game.Runtime.Platform.ScreenHeight = height;
        _camera.offset = new Vector3(0.9f, 0, 0);
        _camera.offsetByAspect = byAspect;
        // The second frame would show a repeated scaling: 0.9 becomes 1.6 at 540 x 960 and must
        // stay there.
        _game.Step(2);
        Assert.Equal(expected, _camera.offset.X, 4);
    }

    /// <summary>
    /// <paramref name="floorInFront"/>: a floor that ends near the bottle's line lifts a backed-off camera
    /// until the bottom of its view meets it; one that reaches far leaves it on its line of sight.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 7f)]
    [InlineData(540, 960, 30f)]
    [InlineData(960, 540, 7f)]
    public void NarrowWindow_BacksOffAndLooksAhead_SoTheNextPieceIsInView_AWideOneKeepsTheLevelsView(int width, int height, float floorInFront)
    {
        var narrow = width < height;
        _game.Runtime.Platform.ScreenWidth = width;
        _game.Runtime.Platform.ScreenHeight = height;
        _camera.minHalfWidth = 4f;
        _camera.behindView = 1f;
        _camera.floorInFront = floorInFront;
        _camera.offset = new Vector3(-1.3f, 0, 0);
        var lens = _camera.GetComponent<Camera>()!;
        lens.fieldOfView = 50f;
        _camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(8f, 0f, 0f));
        var bottle = Bottle();
        bottle.Position = new Vector3(4, 1, 0);
        _camera.Align();
        _game.Step();

        var camera = _camera.Transform.Position;
        // Half the view's width at the bottle's depth, Z = 0: the tangent of half the 50 degree
        // field of view, times the aspect, times the distance. At 540 x 960 a half width of 4
        // takes a distance of 4 / (0.4663 * 0.5625), about 15.25.
        var halfWidth = MathF.Tan(25f * MathF.PI / 180f) * width / height * -camera.Z;
        if (narrow)
        {
            Assert.Equal(4f, halfWidth, 3);
            // The view's left edge lies behindView = 1 behind the bottle, at 3, which puts the
            // camera at 3 + 4 = 7.
            Assert.Equal(1f, bottle.Position.X - (camera.X - halfWidth), 3);

            // Backed off along its line of sight, looking down as before, or higher where the bottom of the
            // view (8 + 25 degrees down) would pass the floor's front edge.
            var alongSight = 3.5f + ((-camera.Z - 9f) * MathF.Tan(8f * MathF.PI / 180f));
            // From the line of sight (Y about 4.38) the bottom of the view would meet the floor
            // near Z = -8.5: past a floor ending at -7, well within one ending at -30.
            var bottomMeetsFloor = camera.Z + (camera.Y / MathF.Tan(33f * MathF.PI / 180f));
            if (floorInFront < 10f)
            {
                Assert.True(camera.Y > alongSight + 0.5f, $"the camera stands at {camera.Y}, on its line of sight");
                Assert.Equal(-floorInFront + CameraFollow.FloorMargin, bottomMeetsFloor, 3);
            }
            else
            {
                Assert.Equal(alongSight, camera.Y, 3);
                Assert.True(bottomMeetsFloor > -floorInFront);
            }
        }
        else
        {
            // At a distance of 9 this window already shows about 7.5 to each side, more than the 4
            // asked for, so depth and height stay. The negative offset puts the camera ahead of
            // the bottle, at 4 + 1.3.
            Assert.Equal(-9f, camera.Z, 3);
            Assert.Equal(3.5f, camera.Y, 3);
            Assert.Equal(5.3f, camera.X, 3);
        }

        // Forward only, whatever the framing.
        bottle.Position = new Vector3(3f, 1, 0);
        _game.Step(3);
        Assert.Equal(camera.X, _camera.Transform.Position.X, 4);
    }
}
