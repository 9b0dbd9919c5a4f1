/*
 * Builds a lamp, a loudspeaker, a microwave and a stove that respond to a bottle standing on them.
 * Each method assembles a tree of nodes from coloured primitives, attaches a behaviour component
 * by name, and returns the tree in a PropKind with its measurements, role and texts on placement
 * and behaviour. The methods share no state and can run in any order. Components, animation tracks
 * and static lists refer to nodes by plain strings, so renaming a node means changing the strings
 * that name it. Sizes are full extents around a centre, so a part rests on the floor when its y is
 * half its height.
 */
using static PropGen.Node;

namespace PropGen;

internal static partial class Catalogue
{
    /// <summary>
    /// The Light child starts inactive and reaches the ParkLamp component through m_lampLight. Its
    /// Glow sphere shares the bulb's centre at 1.85 and is wider (0.26 against 0.22), so it covers
    /// the unlit bulb once the child is active.
    /// </summary>
    private static PropKind ParkLamp()
    {
        var n = new Node("ParkLamp");
        n.Collider(V(0.5f, 2.1f, 0.5f), V(0, 1.05f, 0));
        n.Comp("ParkLamp", ("m_lampLight", "Light"));
        var light = n.Child("Light", V(0, 1.85f, 0)).Inactive();
        light.Comp("PointLight", ("color", "#FFE3A8"), ("intensity", 3f), ("range", 5f));
        light.Part("Glow", "Sphere", V(0, 0, 0), V(0.26f, 0.26f, 0.26f), "#FFFFFF", segments: 12, material: Look.Mat + "BulbOn");
        n.Part("Foot", "Cylinder", V(0, 0.08f, 0), V(0.34f, 0.16f, 0.34f), "#2F4A3A", segments: 14);
        n.Part("Pole", "Cylinder", V(0, 0.85f, 0), V(0.1f, 1.5f, 0.1f), "#2F4A3A", segments: 10);
        n.Part("Collar", "Cylinder", V(0, 1.62f, 0), V(0.18f, 0.06f, 0.18f), "#2F4A3A", segments: 10);
        n.Part("Bulb", "Sphere", V(0, 1.85f, 0), V(0.22f, 0.22f, 0.22f), "#CFC8B0", segments: 12);
        n.Part("Lantern", "Cylinder", V(0, 1.85f, 0), V(0.4f, 0.36f, 0.4f), "#E9F1F2A0", segments: 6);
        n.Part("Roof", "Cone", V(0, 2.06f, 0), V(0.52f, 0.12f, 0.52f), "#2F4A3A", segments: 6);
        // This flat disc ends at 2.07 + 0.06 / 2 = 2.1, level with the collider's top (1.05 + 2.1
        // / 2) and the height returned below. Change the three together, or the bottle will seem
        // to float or sink.
        n.Part("RoofTop", "Cylinder", V(0, 2.07f, 0), V(0.5f, 0.06f, 0.5f), "#2F4A3A", segments: 6);
        n.Static("Foot", "Pole", "Collar", "Bulb", "Roof", "RoofTop");
        return new("ParkLamp", "ParkLamp", n, 0.5f, 0.5f, 2.1f, Reacts, Piece + " (outdoor)", "its lantern lights while the bottle stands on its roof");
    }

    private static PropKind Loudspeaker()
    {
        var n = new Node("Loudspeaker");
        n.Collider(V(0.46f, 0.72f, 0.38f), V(0, 0.36f, 0));
        n.Comp("RoomLoudspeaker", ("thisAnimator", "Speaker"));
        var sp = n.Child("Speaker");
        // Track names are paths below Speaker, the node that holds the Animator. The tracks start
        // and end at scale 1, so the 0.45 s pulse hands the parts back at their built size to
        // Idle, which has no clip of its own. The woofer lies on its side, so its middle value
        // (1.6) stretches it towards the front.
        var pulse = Look.Clip(0.45f,
            Look.Track("Woofer", "Scale", Look.Key(0, 1, 1, 1), Look.Key(0.08f, 1.18f, 1.6f, 1.18f), Look.Key(0.18f, 0.96f, 1, 0.96f), Look.Key(0.3f, 1.12f, 1.4f, 1.12f), Look.Key(0.45f, 1, 1, 1)),
            Look.Track("Tweeter", "Scale", Look.Key(0, 1, 1, 1), Look.Key(0.1f, 1.25f, 1.5f, 1.25f), Look.Key(0.45f, 1, 1, 1)),
            Look.Track("Cabinet", "Scale", Look.Key(0, 1, 1, 1), Look.Key(0.08f, 1.03f, 0.98f, 1.03f), Look.Key(0.2f, 1, 1, 1)));
        sp.Comp("Animator", ("controller", Look.Controller(
            Look.State("Idle", null, true),
            Look.State("Pulse", pulse, false, ("", "Idle"))).Also(c => c["anyState"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["trigger"] = "Loudspeaker", ["to"] = "Pulse" }))));
        sp.Part("Cabinet", "Box", V(0, 0.36f, 0), V(0.44f, 0.72f, 0.36f), "#3B2F28");
        // Front faces step outwards from here (Front -0.187, ring -0.196, woofer -0.2), because
        // surfaces in one plane would flicker.
        sp.Part("Front", "Box", V(0, 0.36f, -0.182f), V(0.4f, 0.68f, 0.01f), "#26211D");
        sp.Part("WooferRing", "Cylinder", V(0, 0.24f, -0.19f), V(0.3f, 0.012f, 0.3f), "#6E6A66", rotation: V(90, 0, 0), segments: 18);
        sp.Part("Woofer", "Cylinder", V(0, 0.24f, -0.195f), V(0.26f, 0.01f, 0.26f), "#151515", rotation: V(90, 0, 0), segments: 18);
        sp.Part("Dust", "Sphere", V(0, 0.24f, -0.2f), V(0.08f, 0.03f, 0.08f), "#4A4A4A", rotation: V(90, 0, 0), segments: 10);
        sp.Part("Tweeter", "Cylinder", V(0, 0.56f, -0.195f), V(0.1f, 0.01f, 0.1f), "#151515", rotation: V(90, 0, 0), segments: 12);
        n.Static("Front", "WooferRing");
        return new("Loudspeaker", "RoomLoudspeaker", n, 0.46f, 0.38f, 0.72f, Reacts, OnLaneTop + " or on the floor as a piece", "pulses and plays one of three sounds while the bottle stands on it");
    }

    private static PropKind Microwave()
    {
        var n = new Node("Microwave");
        n.Collider(V(0.62f, 0.36f, 0.42f), V(0, 0.18f, 0));
        // Window is built with the same MicrowaveOff material that is passed here as the off
        // state, so the prop looks switched off from the start. It is left out of the static list
        // because its material gets swapped.
        n.Comp("RoomMicrowave", ("microwaveMesh", "Window"), ("microwaveOffMat", Look.Mat + "MicrowaveOff"), ("microwaveOnMat", Look.Mat + "MicrowaveOn"));
        n.Part("Shell", "Box", V(0, 0.18f, 0), V(0.6f, 0.34f, 0.4f), "#F2F2EE");
        n.Part("Feet", "Box", V(0, 0.01f, 0), V(0.54f, 0.02f, 0.34f), "#5A5A5A");
        n.Part("Door", "Box", V(-0.07f, 0.18f, -0.203f), V(0.42f, 0.28f, 0.01f), "#DADAD4");
        n.Part("Window", "Box", V(-0.08f, 0.18f, -0.21f), V(0.32f, 0.19f, 0.008f), "#FFFFFF", material: Look.Mat + "MicrowaveOff");
        n.Part("Panel", "Box", V(0.21f, 0.18f, -0.203f), V(0.13f, 0.28f, 0.01f), "#3A3D40");
        n.Part("Display", "Box", V(0.21f, 0.27f, -0.21f), V(0.09f, 0.04f, 0.006f), "#68E08A");
        // Rows are 0.06 apart and 0.035 high, leaving gaps of 0.025. The static list below spells
        // out Button1 to Button3, so another row needs its name added there.
        foreach (var (y, i) in new[] { (0.2f, 1), (0.14f, 2), (0.08f, 3) })
        {
            n.Part("Button" + i, "Box", V(0.21f, y, -0.21f), V(0.07f, 0.035f, 0.008f), "#9BA1A6");
        }

        n.Part("Handle", "Box", V(0.13f, 0.18f, -0.215f), V(0.02f, 0.2f, 0.02f), "#9BA1A6");
        n.Static("Shell", "Feet", "Door", "Panel", "Display", "Button1", "Button2", "Button3", "Handle");
        return new("Microwave", "RoomMicrowave", n, 0.62f, 0.42f, 0.36f, Reacts, OnLaneTop, "its window lights and it hums while the bottle stands on it");
    }

    private static PropKind Stove()
    {
        var n = new Node("Stove");
        n.Collider(V(0.8f, 0.07f, 0.56f), V(0, 0.035f, 0));
        n.Comp("KitchenStove");
        n.Part("Glass", "Box", V(0, 0.03f, 0), V(0.78f, 0.06f, 0.54f), "#1C1D20");
        n.Part("Frame", "Box", V(0, 0.015f, 0), V(0.8f, 0.03f, 0.56f), "#8C9096");
        // Each tuple holds x, z, diameter and number. The ring is 60% of its burner, so 0.24 gives
        // 0.144, and lies 0.002 higher to stay visible. Its top, 0.0665, remains under the
        // collider's 0.07.
        foreach (var (x, z, d, i) in new[] { (-0.2f, -0.12f, 0.24f, 1), (0.2f, -0.12f, 0.18f, 2), (-0.2f, 0.13f, 0.18f, 3), (0.2f, 0.13f, 0.22f, 4) })
        {
            n.Part("Burner" + i, "Cylinder", V(x, 0.062f, z), V(d, 0.005f, d), "#FFFFFF", segments: 18, material: i == 1 ? Look.Mat + "Burner" : null);
            n.Part("Ring" + i, "Cylinder", V(x, 0.064f, z), V(d * 0.6f, 0.005f, d * 0.6f), "#2A2B2F", segments: 18);
        }

        n.Static("Glass", "Frame", "Burner1", "Burner2", "Burner3", "Burner4", "Ring1", "Ring2", "Ring3", "Ring4");
        return new("Stove", "KitchenStove", n, 0.8f, 0.56f, 0.07f, Reacts, OnLaneTop + " (a kitchen counter)", "steams the bottle while it stands on it and a second after");
    }
}
