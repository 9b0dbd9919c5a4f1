/*
 * Builds a hundred identical rigs in a headless scene, gives them one shared controller, then
 * drives every animator by hand through warm-up and measured frames. Only the trigger and advance
 * calls lie inside the timed stretch, so the figures leave out the rest of an engine step.
 * Controller supplies the clips and states, and Print writes each figure as an invariant-culture
 * line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Times 100 animators playing at once (each a four-part rig: a looping walk that turns and moves its parts
/// and recolours one, and a once-played pulse it is triggered into and returns from), headless. Prints the
/// median and 99th-percentile time of the animators' update per frame and the bytes allocated per frame.
/// </summary>
public static class AnimatorBench
{
    private const int Animators = 100;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 2_000;

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        var controller = Controller();
        var animators = new Animator[Animators];
        for (var i = 0; i < Animators; i++)
        {
            var rig = host.Scene.CreateObject("Rig" + i);
            rig.Transform.Position = new Vector3(i, 0, 0);
            // A parent must come before its children in this list, because Find looks it up among
            // the parts already made. "Body/Head" splits at index 4 into parent "Body" and name
            // "Head"; "Body" has no slash, so the index is -1, the whole string is the name and
            // the rig is the parent.
            foreach (var part in new[] { "Body", "Body/Head", "ArmL", "ArmR" })
            {
                var slash = part.LastIndexOf('/');
                var parent = slash < 0 ? rig.Transform : rig.Transform.Find(part[..slash])!;
                var obj = host.Scene.CreateObject(part[(slash + 1)..], parent);
                obj.AddComponent<MeshRenderer>();
            }

            animators[i] = rig.AddComponent<Animator>();
            animators[i].Controller = controller;
            // Speeds run from 0.8 to 1.196, so the rigs drift apart instead of crossing their keys
            // in the same frame.
            animators[i].speed = 0.8f + (0.004f * i);
        }

        var micros = new double[MeasuredFrames];
        var allocated = 0L;
        // Negative frames are the warm-up and their figures are dropped. With 120 of them and a
        // trigger every 97 frames, each animator has been pulsed at least once before frame 0.
        for (var f = -WarmUpFrames; f < MeasuredFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Animators; i++)
            {
                // Spreads the pulses out: each animator fires every 97 frames, and one or two fire
                // in any frame. In frame 0 those are animators 0 and 97, in frame 1 only animator
                // 96.
                if ((f + i) % 97 == 0)
                {
                    animators[i].SetTrigger("pulse");
                }

                animators[i].Advance(Clock.FixedDeltaTime);
            }

            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f >= 0)
            {
                micros[f] = elapsed;
                allocated += bytes;
            }
        }

        Array.Sort(micros);
        // Sorted ascending, index 1000 of 2000 is the median (the upper of the middle two) and
        // index 1980 the 99th percentile.
        Print(output, "animator_update_us_p50", micros[MeasuredFrames / 2]);
        Print(output, "animator_update_us_p99", micros[(int)(MeasuredFrames * 0.99)]);
        Print(output, "animator_bytes_allocated_per_frame", allocated / (double)MeasuredFrames);
    }

    private static AnimatorController Controller()
    {
        static AnimationKey Key(float time, float x, float y, float z) => new() { time = time, value = new Vector3(x, y, z) };
        static AnimationTrack Track(string path, AnimatedProperty property, params AnimationKey[] keys) => new() { path = path, property = property, keys = [.. keys] };
        // The position and rotation tracks end on the values they start with, so the loop joins
        // without a jump.
        var walk = new AnimationClip
        {
            tracks =
            [
                Track("Body", AnimatedProperty.Position, Key(0, 0, 1, 0), Key(0.25f, 0, 1.05f, 0), Key(0.5f, 0, 1, 0), Key(0.75f, 0, 1.05f, 0), Key(1, 0, 1, 0)),
                Track("Body/Head", AnimatedProperty.Rotation, Key(0, 0, -10, 0), Key(0.5f, 0, 10, 0), Key(1, 0, -10, 0)),
                Track("ArmL", AnimatedProperty.Rotation, Key(0, 30, 0, 0), Key(0.5f, -30, 0, 0), Key(1, 30, 0, 0)),
                Track("ArmR", AnimatedProperty.Rotation, Key(0, -30, 0, 0), Key(0.5f, 30, 0, 0), Key(1, -30, 0, 0)),
                new AnimationTrack
                {
                    path = "Body/Head", property = AnimatedProperty.Color,
                    keys = [new AnimationKey { time = 0, color = Color.White }, new AnimationKey { time = 1, color = Color.Grey }],
                },
            ],
        };
        var pulse = new AnimationClip { tracks = [Track("Body", AnimatedProperty.Scale, Key(0, 1, 1, 1), Key(0.1f, 1.2f, 1.2f, 1.2f), Key(0.2f, 1, 1, 1))] };
        return new AnimatorController
        {
            states =
            [
                new AnimatorState { name = "Walk", clip = walk },
                new AnimatorState { name = "Pulse", clip = pulse, loop = false, transitions = [new AnimatorTransition { to = "Walk" }] },
            ],
            anyState = [new AnimatorTransition { trigger = "pulse", to = "Pulse" }],
        };
    }

    private static void Print(TextWriter output, string name, double value) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##}"));
}
