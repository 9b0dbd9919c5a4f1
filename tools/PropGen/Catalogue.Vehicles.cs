/*
 * Builds catalogue entries for two cars that carry the bottle and for household and outdoor pieces
 * that answer a touch with light, sound, particles or animation. Each method assembles a Node tree
 * and returns it in a PropKind with its footprint, landing height and notes; the two cars also
 * share the Wheel helper. Components and animation tracks reach their targets through child names
 * and paths, so those strings must follow any renaming. Parts that move, change material or switch
 * on are kept out of the static markings. The side with screens, doors and slots faces -z, where
 * thin details are layered slightly in front of one another.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static PropGen.Node;

namespace PropGen;

internal static partial class Catalogue
{
    /// <summary>A wheel: an unrotated pivot turning about z (the axle), holding the tyre, hub and spokes.</summary>
    private static void Wheel(Node car, string name, Vector3 at, float diameter, float width)
    {
        // The position is the wheel's centre, so its y must equal half the diameter for the tyre
        // to touch the ground: 0.2 for a 0.4 wheel, 0.36 for a 0.72 one. The sign of z also
        // decides which side the hub goes on, with zero counted as positive. For z -0.34 and width
        // 0.14 the bar sits at -0.08, on the tyre's outer face.
        var w = car.Child(name, at);
        // The cylinder's axis is turned from y to z here, on the part, so that the pivot above
        // keeps plain axes and can roll about z.
        w.Part("Tyre", "Cylinder", V(0, 0, 0), V(diameter, width, diameter), "#202124", rotation: V(90, 0, 0), segments: 16);
        // The hub's light bar shows the wheel turning; one part, for the draw calls.
        w.Part("Hub", "Box", V(0, 0, at.Z < 0 ? -width / 2f - 0.01f : width / 2f + 0.01f), V(diameter * 0.6f, diameter * 0.16f, 0.02f), "#B8BDC2");
    }

    /// <summary>
    /// Two stacked boxes make the solid shape: the body ends at 0.47 + 0.31 = 0.78, exactly where
    /// the cabin box begins (0.95 - 0.17), and the roof is at 1.12, the landing height returned
    /// below. That roof is above the lamp lenses, which end at 1.06, so the bottle does not stand
    /// in them.
    /// </summary>
    private static PropKind CopCar()
    {
        var n = new Node("CopCar");
        n.Body(kinematic: true, mass: 50f);
        n.Collider(V(1.6f, 0.62f, 0.76f), V(0, 0.47f, 0));
        n.Collider(V(0.8f, 0.34f, 0.7f), V(-0.05f, 0.95f, 0));
        n.Comp("CopCar", ("destination", "Destination"), ("duration", 1.6f), ("wheels", new[] { "WheelFL", "WheelFR", "WheelBL", "WheelBR" }));
        // The child's x is the length of the drive. The same 1.2 appears in the clearance note and
        // the description, and the duration is repeated there too, so a change here has to be
        // carried over.
        n.Child("Destination", V(1.2f, 0, 0));
        n.Part("Body", "Box", V(0, 0.47f, 0), V(1.6f, 0.34f, 0.74f), "#F4F4F2");
        n.Part("Doors", "Box", V(-0.05f, 0.47f, 0), V(0.7f, 0.28f, 0.76f), "#1F2530");
        n.Part("Cabin", "Box", V(-0.05f, 0.8f, 0), V(0.8f, 0.3f, 0.68f), "#F4F4F2");
        n.Part("Windscreen", "Box", V(0.36f, 0.8f, 0), V(0.02f, 0.24f, 0.6f), "#8DB8D6");
        n.Part("Window", "Box", V(-0.05f, 0.82f, -0.345f), V(0.64f, 0.2f, 0.01f), "#8DB8D6");
        n.Part("Bumper", "Box", V(0, 0.36f, 0), V(1.68f, 0.1f, 0.76f), "#3A3F45");
        n.Part("Headlight", "Box", V(0.805f, 0.5f, -0.26f), V(0.02f, 0.07f, 0.12f), "#FFF6C8", material: Look.Mat + "Halo");
        n.Part("Star", "Box", V(-0.05f, 0.5f, -0.385f), V(0.14f, 0.14f, 0.01f), "#E8C547");
        n.Part("LightBar", "Box", V(-0.05f, 0.98f, 0), V(0.36f, 0.06f, 0.5f), "#2A2D31");
        // Each lamp has a lens that is always shown and a separate light node that starts
        // inactive. The light is moved 0.1 toward -z, half the lens's depth, which puts its sprite
        // on the lens's front face instead of inside it.
        foreach (var (name, z, c) in new[] { ("LightRed", -0.13f, "#FF3B30"), ("LightBlue", 0.13f, "#3B7BFF") })
        {
            var lamp = n.Child(name + "Lens", V(-0.05f, 1.03f, z));
            lamp.Mesh("Box", V(0.3f, 0.06f, 0.2f), c);
            var light = n.Child(name, V(-0.05f, 1.1f, z - 0.1f)).Inactive();
            light.Comp("SpriteRenderer", ("sprite", Look.Sprite(64)), ("color", c), ("pixelsPerUnit", 110f));
            light.Comp("PointLight", ("color", c), ("intensity", 2f), ("range", 3f));
        }

        Wheel(n, "WheelFL", V(0.5f, 0.2f, -0.34f), 0.4f, 0.14f);
        Wheel(n, "WheelFR", V(0.5f, 0.2f, 0.34f), 0.4f, 0.14f);
        Wheel(n, "WheelBL", V(-0.5f, 0.2f, -0.34f), 0.4f, 0.14f);
        Wheel(n, "WheelBR", V(-0.5f, 0.2f, 0.34f), 0.4f, 0.14f);
        return new("CopCar", "CopCar", n, 1.6f, 0.76f, 1.12f, Helper, Piece + " (outdoor); leave 1.2 clear ahead of it", "at the first landing flashes, sounds and drives 1.2 along +x in 1.6 s with the bottle on its roof");
    }

    /// <summary>
    /// The body box runs from 0.7 to 1.2 and the cabin box from 1.2 to 1.56, so they meet without a
    /// gap. The returned depth of 1.1 is wider than the 0.8 collider because it takes in the
    /// wheels: 0.42 + 0.13 = 0.55 on each side.
    /// </summary>
    private static PropKind MonsterCar()
    {
        var n = new Node("MonsterTruck");
        n.Body(kinematic: true, mass: 80f);
        n.Collider(V(1.5f, 0.5f, 0.8f), V(0, 0.95f, 0));
        n.Collider(V(0.7f, 0.36f, 0.74f), V(-0.15f, 1.38f, 0));
        n.Comp("MonsterCar", ("wheels", new[] { "WheelFL", "WheelFR", "WheelBL", "WheelBR" }), ("lightHalo", "Halo"), ("destination", "Destination"), ("duration", 1.8f));
        n.Child("Destination", V(1.2f, 0, 0));
        n.Part("Chassis", "Box", V(0, 0.62f, 0), V(1.3f, 0.14f, 0.5f), "#3A3F45");
        n.Part("Body", "Box", V(0, 0.95f, 0), V(1.5f, 0.4f, 0.8f), "#FF7A1A");
        n.Part("Stripe", "Box", V(0, 0.95f, -0.405f), V(1.4f, 0.1f, 0.01f), "#FFE04A");
        n.Part("Cabin", "Box", V(-0.15f, 1.38f, 0), V(0.7f, 0.36f, 0.74f), "#FF7A1A");
        n.Part("Windscreen", "Box", V(0.21f, 1.38f, 0), V(0.02f, 0.28f, 0.66f), "#8DB8D6");
        n.Part("Window", "Box", V(-0.15f, 1.4f, -0.375f), V(0.5f, 0.22f, 0.01f), "#8DB8D6");
        // Starts inactive, bar and light together, so that switching this one node shows both. The
        // bar's underside is at 1.57, just over the cabin's solid top at 1.56, and it has no
        // collider to get in the bottle's way.
        var halo = n.Child("Halo", V(0.1f, 1.6f, 0)).Inactive();
        halo.Part("Bar", "Box", V(0, 0, 0), V(0.3f, 0.06f, 0.6f), "#FFFFFF", material: Look.Mat + "Halo");
        halo.Comp("PointLight", ("color", "#FFD25A"), ("intensity", 2.4f), ("range", 3.5f));
        Wheel(n, "WheelFL", V(0.52f, 0.36f, -0.42f), 0.72f, 0.26f);
        Wheel(n, "WheelFR", V(0.52f, 0.36f, 0.42f), 0.72f, 0.26f);
        Wheel(n, "WheelBL", V(-0.52f, 0.36f, -0.42f), 0.72f, 0.26f);
        Wheel(n, "WheelBR", V(-0.52f, 0.36f, 0.42f), 0.72f, 0.26f);
        return new("MonsterTruck", "MonsterCar", n, 1.5f, 1.1f, 1.56f, Helper, Piece + " (outdoor); leave 1.2 clear ahead of it", "at the first landing its halo lights and it drives 1.2 along +x in 1.8 s, wheels turning, with the bottle on its roof; roars at every landing");
    }

    /// <summary>
    /// A single box up to y 0.96 is the solid shape, so the bottle lands on a flat top although the
    /// globe and lid are round. The sweets are launched from that same height.
    /// </summary>
    private static PropKind CandyMachine()
    {
        var n = new Node("CandyMachine");
        n.Collider(V(0.42f, 0.96f, 0.42f), V(0, 0.48f, 0));
        n.Comp("CandyMachine", ("emitter", "Candy"));
        n.Part("Foot", "Cylinder", V(0, 0.04f, 0), V(0.34f, 0.08f, 0.34f), "#C0262D", segments: 14);
        n.Part("Column", "Cylinder", V(0, 0.25f, 0), V(0.12f, 0.36f, 0.12f), "#C0262D", segments: 10);
        n.Part("Base", "Box", V(0, 0.5f, 0), V(0.32f, 0.16f, 0.32f), "#D8322A");
        n.Part("Slot", "Box", V(0, 0.5f, -0.162f), V(0.08f, 0.08f, 0.01f), "#D8D8D8");
        n.Part("Globe", "Sphere", V(0, 0.74f, 0), V(0.38f, 0.36f, 0.38f), "#DDF2FF70", segments: 16);
        n.Part("Lid", "Cylinder", V(0, 0.93f, 0), V(0.16f, 0.06f, 0.16f), "#D8322A", segments: 12);
        var colours = new[] { "#FF4F7A", "#FFD23F", "#3FC1FF", "#7CE05A", "#B16CFF", "#FF8A3F" };
        var k = 0;
        for (var layer = 0; layer < 2; layer++)
        {
            for (var i = 0; i < 6; i++)
            {
                // Six sweets per layer, 60 degrees apart, with the second layer turned by 30 so
                // that its sweets lie over the gaps of the first. Layer 1, i 2 gives 150 degrees.
                var a = (i * 60f) + (layer * 30f);
                // On a ring of six the neighbours are one radius apart, so 0.09 keeps sweets of
                // 0.07 from overlapping. Their outer edge at 0.125 stays inside the globe, whose
                // widest radius is 0.19.
                var r = 0.09f;
                var x = r * MathF.Cos(a * MathF.PI / 180f);
                var z = r * MathF.Sin(a * MathF.PI / 180f);
                // The counter k runs on across both layers, giving Gum0 to Gum11; the Static list
                // below names these twelve, so a change to either loop must be matched there. The
                // remainder repeats the six colours in each layer.
                n.Part("Gum" + k, "Sphere", V(x, 0.64f + (layer * 0.08f), z), V(0.07f, 0.07f, 0.07f), colours[k % colours.Length], segments: 8);
                k++;
            }
        }

        var candy = n.Child("Candy", V(0, 0.96f, 0));
        // About 18 × 1.2 = 22 sweets are in the air at a steady rate, well under the cap of 40.
        candy.Comp("ParticleEffect", ("maxParticles", 40), ("emissionRate", 18f), ("lifetime", 1.2f), ("startSpeed", 2.6f), ("direction", V(0, 1, 0)),
            ("spreadAngle", 35f), ("gravity", 6f), ("startSize", 0.06f), ("endSize", 0.06f),
            ("startColor", "#FF4F7A"), ("endColor", "#3FC1FF"), ("merged", true), ("randomSeed", 3));
        n.Static("Foot", "Column", "Base", "Slot", "Lid", "Gum0", "Gum1", "Gum2", "Gum3", "Gum4", "Gum5", "Gum6", "Gum7", "Gum8", "Gum9", "Gum10", "Gum11");
        return new("CandyMachine", "CandyMachine", n, 0.42f, 0.42f, 0.96f, Reacts, OnLaneTop + " or beside it", "anything bumping it sets sweets flying for 5 s");
    }

    /// <summary>
    /// The box collider is slightly larger than the cup and handles: they reach x ±0.195 and y 0.48
    /// inside a box of ±0.2 and 0.5. A touch is therefore felt just before the shapes meet.
    /// </summary>
    private static PropKind Trophy()
    {
        var n = new Node("Trophy");
        n.Collider(V(0.4f, 0.5f, 0.3f), V(0, 0.25f, 0));
        n.Comp("Twinkle", ("m_spriteRenderer", "Sparkle"));
        n.Part("Plinth", "Box", V(0, 0.05f, 0), V(0.3f, 0.1f, 0.22f), "#4A2F22");
        n.Part("Plate", "Box", V(0, 0.05f, -0.112f), V(0.16f, 0.05f, 0.005f), "#E8C547");
        n.Part("Stem", "Cylinder", V(0, 0.16f, 0), V(0.05f, 0.12f, 0.05f), "#E8B92F", segments: 8);
        n.Part("Knot", "Sphere", V(0, 0.22f, 0), V(0.09f, 0.05f, 0.09f), "#E8B92F", segments: 8);
        n.Part("Cup", "Cylinder", V(0, 0.36f, 0), V(0.24f, 0.24f, 0.24f), "#F2C83A", segments: 14);
        n.Part("Bowl", "Sphere", V(0, 0.25f, 0), V(0.24f, 0.12f, 0.24f), "#F2C83A", segments: 14);
        n.Part("HandleL", "Cylinder", V(-0.15f, 0.38f, 0), V(0.09f, 0.02f, 0.09f), "#E8B92F", rotation: V(90, 0, 0), segments: 10);
        n.Part("HandleR", "Cylinder", V(0.15f, 0.38f, 0), V(0.09f, 0.02f, 0.09f), "#E8B92F", rotation: V(90, 0, 0), segments: 10);
        // Starts hidden and is handed to the Twinkle component by name. At z -0.16 it lies in
        // front of the cup, which reaches only -0.12, so the sprite is not covered.
        var sparkle = n.Child("Sparkle", V(0.1f, 0.5f, -0.16f)).Inactive();
        sparkle.Comp("SpriteRenderer", ("sprite", Look.Sprite(64)), ("color", "#FFF7C8"), ("pixelsPerUnit", 200f));
        n.Static("Plinth", "Plate", "Stem", "Knot", "Cup", "Bowl", "HandleL", "HandleR");
        return new("Trophy", "Twinkle", n, 0.4f, 0.3f, 0.5f, Reacts, OnLaneTop + " or beside it", "starts twinkling at the first touch of anything");
    }

    /// <summary>
    /// The landing surface is the flat top of the box collider at 0.56, level with the top of the
    /// ridge (0.545 + 0.015). The sloping roof panels have no collider, so the bottle does not
    /// slide down them.
    /// </summary>
    private static PropKind BirdHouse()
    {
        var n = new Node("BirdHouse");
        n.Collider(V(0.5f, 0.56f, 0.42f), V(0, 0.28f, 0));
        n.Comp("BirdHouse");
        // The bird is one node with its body, beak and eyes inside, so that it can move as a
        // whole. It rests at the height of the hole and in front of the wall, whose face is at z
        // -0.17.
        var bird = n.Child("Bird", V(0, 0.27f, -0.21f));
        bird.Part("Body", "Sphere", V(0, 0, 0), V(0.13f, 0.12f, 0.13f), "#F2C83A", segments: 10);
        bird.Part("Beak", "Cone", V(0, -0.005f, -0.08f), V(0.04f, 0.06f, 0.04f), "#F28C28", rotation: V(-90, 0, 0), segments: 6);
        bird.Part("EyeL", "Sphere", V(-0.035f, 0.025f, -0.055f), V(0.02f, 0.02f, 0.02f), "#1A1A1A", segments: 6);
        bird.Part("EyeR", "Sphere", V(0.035f, 0.025f, -0.055f), V(0.02f, 0.02f, 0.02f), "#1A1A1A", segments: 6);
        n.Part("House", "Box", V(0, 0.2f, 0), V(0.36f, 0.4f, 0.34f), "#D99A5B");
        n.Part("Hole", "Cylinder", V(0, 0.27f, -0.171f), V(0.13f, 0.005f, 0.13f), "#2A1C14", rotation: V(90, 0, 0), segments: 14);
        n.Part("Perch", "Cylinder", V(0, 0.17f, -0.2f), V(0.02f, 0.08f, 0.02f), "#6B4A33", rotation: V(90, 0, 0), segments: 6);
        // The opposite 30 degree turns raise the inner edges of both panels to about y 0.535 near
        // x 0, where the ridge covers the joint.
        n.Part("RoofL", "Box", V(-0.12f, 0.46f, 0), V(0.3f, 0.03f, 0.42f), "#A8452F", rotation: V(0, 0, 30));
        n.Part("RoofR", "Box", V(0.12f, 0.46f, 0), V(0.3f, 0.03f, 0.42f), "#A8452F", rotation: V(0, 0, -30));
        n.Part("Ridge", "Box", V(0, 0.545f, 0), V(0.5f, 0.03f, 0.42f), "#8E3A27");
        n.Static("House", "Hole", "Perch", "RoofL", "RoofR", "Ridge");
        return new("BirdHouse", "BirdHouse", n, 0.5f, 0.42f, 0.56f, Reacts, OnLaneTop + " (outdoor, on a post or a fence)", "the bird hides while the bottle stands on the roof and comes out again when it leaves");
    }

    /// <summary>
    /// Only the base is solid, up to 0.04: the bottle lands on the keyboard, and the raised lid
    /// behind it is for show.
    /// </summary>
    private static PropKind Laptop()
    {
        var n = new Node("Laptop");
        n.Collider(V(0.5f, 0.04f, 0.36f), V(0, 0.02f, 0));
        n.Comp("ColliderAnimator", ("animator", "Computer"));
        var pc = n.Child("Computer");
        // Asleep goes to Awake on "onCollide", and Awake goes back on "onLeave". Waking swaps the
        // screen material and dips the lid from 100 to 94 degrees and back within 0.4 s; it ends
        // at the angle the lid is built with, so nothing jumps. Track paths start at the Computer
        // node.
        pc.Comp("Animator", ("controller", Look.Controller(
            Look.State("Asleep", Look.Clip(0.1f, Look.Track("Lid/Screen", "Material", "Step", Look.MaterialKey(0, "ScreenOff"))), false, ("onCollide", "Awake"), ("onDisable", "Asleep")),
            Look.State("Awake", Look.Clip(0.4f,
                Look.Track("Lid/Screen", "Material", "Step", Look.MaterialKey(0, "ScreenOn")),
                Look.Track("Lid", "Rotation", Look.Key(0, 100, 0, 0), Look.Key(0.15f, 94, 0, 0), Look.Key(0.4f, 100, 0, 0))), false, ("onLeave", "Asleep"), ("onDisable", "Asleep")))));
        pc.Part("Base", "Box", V(0, 0.015f, 0), V(0.48f, 0.03f, 0.34f), "#B8BDC2");
        pc.Part("Keys", "Box", V(0, 0.031f, 0.03f), V(0.4f, 0.003f, 0.16f), "#3A3F45");
        pc.Part("Pad", "Box", V(0, 0.031f, -0.11f), V(0.12f, 0.003f, 0.07f), "#9EA3A8");
        // The pivot is the hinge at the rear edge of the base. The lid's parts extend toward -z,
        // so 0 degrees would lie shut over the keys and 100 stands them up, leaning 10 degrees
        // back.
        var lid = pc.Child("Lid", V(0, 0.03f, 0.17f), V(100, 0, 0));
        lid.Part("Back", "Box", V(0, 0, -0.16f), V(0.48f, 0.012f, 0.32f), "#B8BDC2");
        lid.Part("Screen", "Box", V(0, -0.008f, -0.16f), V(0.42f, 0.003f, 0.27f), "#FFFFFF", material: Look.Mat + "ScreenOff");
        n.Static("Base", "Keys", "Pad");
        return new("Laptop", "ColliderAnimator", n, 0.5f, 0.36f, 0.04f, Reacts, OnLaneTop, "wakes (screen on) while the bottle stands on it");
    }

    /// <summary>
    /// The sound follows the collider, and nothing in the model moves, so all of its parts can be
    /// static. The case ends at 0.35 + 0.27 = 0.62, level with the collider's top.
    /// </summary>
    private static PropKind Television()
    {
        var n = new Node("Television");
        n.Collider(V(0.8f, 0.62f, 0.3f), V(0, 0.31f, 0));
        n.Comp("ColliderSound", ("soundOnCollide", "Stream/tv"));
        n.Part("Foot", "Box", V(0, 0.02f, 0), V(0.34f, 0.04f, 0.2f), "#2A2D31");
        n.Part("Neck", "Box", V(0, 0.06f, 0.02f), V(0.08f, 0.06f, 0.04f), "#2A2D31");
        n.Part("Case", "Box", V(0, 0.35f, 0), V(0.8f, 0.54f, 0.26f), "#2F3338");
        // The front is built in thin layers: case at z -0.13, screen face at about -0.1335, glare
        // at -0.136. Bringing two of them to the same depth would make them flicker or hide one.
        n.Part("Screen", "Box", V(0, 0.36f, -0.131f), V(0.72f, 0.44f, 0.005f), "#4E7FA6");
        n.Part("Glare", "Box", V(-0.22f, 0.46f, -0.135f), V(0.12f, 0.16f, 0.002f), "#7FA9C9");
        n.Part("Led", "Box", V(0.34f, 0.11f, -0.131f), V(0.02f, 0.015f, 0.005f), "#FF4F4F");
        n.Static("Foot", "Neck", "Case", "Screen", "Glare", "Led");
        return new("Television", "ColliderSound", n, 0.8f, 0.3f, 0.62f, Reacts, OnLaneTop + " (a low cabinet)", "plays the television sound while the bottle stands on it");
    }

    /// <summary>
    /// The only collider is a trigger, so the bottle passes through, and the landing height is
    /// null. It spans x 0 to 0.7, y 0.9 to 1.8 and z -0.4 to 0.4, reaching over the lane while the
    /// visible chime hangs behind it at z 0.35.
    /// </summary>
    private static PropKind WindChime()
    {
        var n = new Node("WindChime");
        n.Collider(V(0.7f, 0.9f, 0.8f), V(0.35f, 1.35f, 0), trigger: true);
        n.Comp("TriggerSound", ("soundOnTrigger", "chime"));
        n.Part("Foot", "Cylinder", V(-0.3f, 0.03f, 0.35f), V(0.3f, 0.06f, 0.3f), "#5A3F2E", segments: 12, isStatic: true);
        n.Part("Pole", "Cylinder", V(-0.3f, 1f, 0.35f), V(0.05f, 2f, 0.05f), "#5A3F2E", segments: 8, isStatic: true);
        n.Part("Arm", "Box", V(0.05f, 1.98f, 0.35f), V(0.75f, 0.04f, 0.04f), "#5A3F2E", isStatic: true);
        n.Part("String", "Box", V(0.35f, 1.86f, 0.35f), V(0.006f, 0.24f, 0.006f), "#DDDDDD", isStatic: true);
        n.Part("Disc", "Cylinder", V(0.35f, 1.74f, 0.35f), V(0.26f, 0.02f, 0.26f), "#8E5A2E", segments: 12, isStatic: true);
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f * MathF.PI / 180f;
            // Five tubes on a ring 72 degrees apart, shortened from 0.4 to 0.2. Each centre drops
            // by 0.03 while half the length shrinks by 0.025, so the lower ends stay almost level:
            // 1.3 for the first tube, 1.28 for the last.
            n.Part("Tube" + i, "Cylinder", V(0.35f + (0.09f * MathF.Cos(a)), 1.5f - (i * 0.03f), 0.35f + (0.09f * MathF.Sin(a))), V(0.025f, 0.4f - (i * 0.05f), 0.025f), "#C9D2DA", segments: 8, isStatic: true);
        }

        return new("WindChime", "TriggerSound", n, 0.8f, 0.3f, null, Reacts, Beside + " on the floor (behind the lane at z 0.35; its trigger hangs over the lane 0.9 to 1.8 up)", "chimes as the bottle flies through it");
    }

    /// <summary>
    /// Two components work on the same Machine child: ColliderAnimator is given its Animator, and
    /// WashingMachine is given the transform, the window's renderer, the Animator and the two
    /// screen materials. The names and the path "Machine/Window" must match the tree built below.
    /// </summary>
    private static PropKind WashingMachine()
    {
        var n = new Node("WashingMachine");
        n.Collider(V(0.7f, 0.86f, 0.6f), V(0, 0.43f, 0));
        n.Comp("ColliderAnimator", ("animator", "Machine"));
        n.Comp("WashingMachine", ("thisTransform", "Machine"), ("thisRenderer", "Machine/Window"), ("thisAnimator", "Machine"), ("wachingOn", Look.Mat + "ScreenOn"), ("wachingOff", Look.Mat + "ScreenOff"));
        var m = n.Child("Machine");
        // "onCollide" leads from Idle to Wash and "onLeave" from Wash to Stop, which darkens the
        // window again and leads back to Idle. The Position keys set the cabinet's whole position,
        // so each repeats its y of 0.43; a key with 0 would drop it into the floor. The shake is
        // only 0.006 to either side.
        m.Comp("Animator", ("controller", Look.Controller(
            Look.State("Idle", null, true, ("onCollide", "Wash")),
            Look.State("Wash", Look.Clip(0.6f,
                Look.Track("Drum", "Rotation", Look.Key(0, 0, 0, 0), Look.Key(0.6f, 0, 0, -360)),
                Look.Track("Window", "Material", "Step", Look.MaterialKey(0, "ScreenOn")),
                Look.Track("Cabinet", "Position", Look.Key(0, 0, 0.43f, 0), Look.Key(0.15f, 0.006f, 0.43f, 0), Look.Key(0.3f, -0.006f, 0.43f, 0), Look.Key(0.6f, 0, 0.43f, 0))), true, ("onLeave", "Stop"), ("onDisable", "Stop")),
            Look.State("Stop", Look.Clip(0.1f, Look.Track("Window", "Material", "Step", Look.MaterialKey(0, "ScreenOff"))), false, ("", "Idle")))));
        m.Part("Cabinet", "Box", V(0, 0.43f, 0), V(0.68f, 0.86f, 0.58f), "#F2F2EE");
        m.Part("Panel", "Box", V(0, 0.78f, -0.292f), V(0.64f, 0.1f, 0.01f), "#D8DCDF");
        m.Part("Knob", "Cylinder", V(0.2f, 0.78f, -0.3f), V(0.07f, 0.02f, 0.07f), "#9BA1A6", rotation: V(90, 0, 0), segments: 10);
        m.Part("Door", "Cylinder", V(0, 0.38f, -0.292f), V(0.46f, 0.02f, 0.46f), "#C9CED3", rotation: V(90, 0, 0), segments: 20);
        m.Part("Window", "Cylinder", V(0, 0.38f, -0.3f), V(0.34f, 0.01f, 0.34f), "#FFFFFF", rotation: V(90, 0, 0), segments: 20, material: Look.Mat + "ScreenOff");
        // The paddles lie at z -0.307, just in front of the opaque window's face at -0.305, or the
        // turning would not be seen. At 0.26 long they stay within the window's 0.34 circle
        // through the full turn.
        var drum = m.Child("Drum", V(0, 0.38f, -0.307f));
        drum.Part("Paddle1", "Box", V(0, 0, 0), V(0.26f, 0.03f, 0.005f), "#5A86B0");
        drum.Part("Paddle2", "Box", V(0, 0, 0), V(0.03f, 0.26f, 0.005f), "#B0505A");
        // The cabinet, window and drum are left out because the animation moves them or changes
        // their material.
        n.Static("Panel", "Knob", "Door");
        return new("WashingMachine", "ColliderAnimator", n, 0.7f, 0.6f, 0.86f, Reacts, Piece + " (laundry)", "its drum turns while the bottle stands on it");
    }
}
