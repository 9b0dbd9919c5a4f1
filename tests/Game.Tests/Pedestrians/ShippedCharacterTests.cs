/*
 * Checks the shipped character assets against the names and speeds in Config. The first test loads
 * every avatar, animation controller and the bubble, and verifies that the part paths they depend
 * on can be found. The second plays one walk at a time while moving the character by hand at its
 * table speed, and measures how far the planted foot drifts. A changed model, clip or table speed
 * shows up here by name.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Pedestrians;

public sealed class ShippedCharacterTests
{
    // Height above or below the ground within which a sole counts as on it.
    private const float Ground = 0.01f;

    /// <summary>
    /// Every walk controller named in Config becomes a case of its own, so a walk added there is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> Walks => [.. Config.WalkAniCtl];

    [Fact]
    public void EveryCharacter_LoadsWithTheRigsParts_AndEveryControllerAnimatesOnlyThoseParts()
    {
        using var game = new GameTestHost();
        var assets = game.Runtime.Assets;
        // The rig is a text with one part path per line, relative to the object that carries the
        // Animator. Empty entries are dropped, so a closing line break adds no nameless part.
        var rig = assets.Load<TextAsset>(Config.AVATAR_CTRL_PATH + "CharactersAvatar_0")!.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Makes sure that the list holds a real nested path; an empty list would let the checks
        // below pass without testing anything.
        Assert.Contains("Hips/LegL/ShinL", rig);
        foreach (var name in Config.AllAvatar)
        {
            var character = assets.Load<SceneObject>(Config.CHARACTER_PATH + name);
            Assert.True(character is not null, name);
            var body = character.GetComponentInChildren<Animator>()!.Transform;
            Assert.All(rig, part => Assert.True(body.Find(part) is not null, $"{name} has no {part}"));
        }

        var controllers = Config.WalkAniCtl.Concat(["Idle_Stand", "Idle_Talk", "Idle_Wave"]);
        // The tracks' paths are looked up below the first avatar's Animator, the same starting
        // point as for the rig parts.
        var sample = assets.Load<SceneObject>(Config.CHARACTER_PATH + Config.AllAvatar[0])!.GetComponentInChildren<Animator>()!.Transform;
        foreach (var name in controllers)
        {
            var controller = assets.Load<AnimatorController>(Config.CHARACTER_ANI_CTRL_PATH + name);
            Assert.True(controller is { states.Count: > 0 }, name);
            Assert.All(controller.states.SelectMany(s => s.clip!.tracks), t => Assert.True(sample.Find(t.path) is not null, $"{name} moves {t.path}"));
        }

        var bubble = assets.Load<SceneObject>(Config.PROP_PATH + Avatar.DialogueTemplate)!;
        Assert.NotNull(bubble.Transform.Find(CharacterDialogue.TextChild)?.SceneObject.GetComponent<Engine.Text>());
    }

    /// <summary>
    /// Walked at its table speed, a character's lower foot stays where it was put down: its sole moves
    /// over the ground far slower than the body.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Walk_PlantedFootDoesNotSlide_AtItsTableSpeed(string walk)
    {
        using var game = new GameTestHost();
        game.Host.FrameTime = 1f / 120f;
        var template = game.Runtime.Assets.Load<SceneObject>(Config.CHARACTER_PATH + "Characcter3")!;
        var character = game.Scene.Instantiate(template);
        var animator = character.GetComponentInChildren<Animator>()!;
        animator.Controller = game.Runtime.Assets.Load<AnimatorController>(Config.CHARACTER_ANI_CTRL_PATH + walk);
        var speed = Config.AniSpeedMap[walk];
        // The last letter of the shin's name picks the leg, so ShinL becomes Hips/LegL/ShinL.
        var shins = new[] { "ShinL", "ShinR" }.Select(n => animator.Transform.Find("Hips/Leg" + n[^1] + "/" + n)!).ToArray();
        var shape = shins[0].SceneObject.GetComponent<MeshRenderer>()!.shape;
        // The sole is the middle of the underside of the shin's box, in the shin's own space: the
        // box's centre lowered by half its height. The left shin's box serves for both legs.
        var sole = new Vector3(0, shape.center.Y - (shape.size.Y / 2f), 0);

        var slip = 0f;
        var travelled = 0f;
        var lastFoot = -1;
        var lastSole = Vector3.Zero;
        // A quarter of a second at 120 frames a second lets the animation get going before
        // anything is measured.
        game.Step(30);
        for (var i = 0; i < 480; i++)
        {
            // The test moves the body itself, by speed / 120 each frame; the animation has to
            // swing the planted foot back by as much for it to stay put.
            character.Transform.Position += new Vector3(0, 0, speed * game.Host.FrameTime);
            game.Step();
            // The planted foot: the one on the ground while the other is off it (both down is the change of feet).
            var soles = shins.Select(s => s.TransformPoint(sole)).ToArray();
            var down = soles.Select(p => MathF.Abs(p.Y) < Ground).ToArray();
            var foot = down[0] == down[1] ? -1 : down[0] ? 0 : 1;
            // Slip is counted only between two frames with the same foot planted, since lastSole
            // belongs to the other foot or to none otherwise. The frame a foot comes down just
            // sets its reference point.
            if (foot >= 0 && foot == lastFoot)
            {
                slip += MathF.Abs(soles[foot].Z - lastSole.Z);
                travelled += speed * game.Host.FrameTime;
            }

            (lastFoot, lastSole) = (foot, foot >= 0 ? soles[foot] : default);
        }

        // The 480 frames are 4 seconds of walking, and for more than 1.5 of them one foot must
        // have been planted alone. Without this, a walk whose feet never touch the ground would
        // leave too little to judge the slip by.
        Assert.True(travelled > speed * 1.5f, $"{walk}: a foot was planted for only {travelled:0.00} of the way");
        // The limit is a share of the distance covered: for 2 units travelled, the planted foot
        // may drift less than 0.24 in total.
        Assert.True(slip < 0.12f * travelled, $"{walk}: the planted foot slid {slip:0.00} while the body went {travelled:0.00}");
    }
}
