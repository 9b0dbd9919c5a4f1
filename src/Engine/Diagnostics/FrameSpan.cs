namespace Engine;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> times; some lie inside others.</summary>
public enum FrameSpan
{
    /// <summary>Asynchronous loads completed this frame (file reads and template parsing).</summary>
    AssetLoads,

    /// <summary>Physics steps, with the bodies and shapes built for objects added since the last one.</summary>
    Physics,

    /// <summary>Body and shape building (inside <see cref="Physics"/>).</summary>
    PhysicsBuild,

    /// <summary>Components' first-frame and per-frame hooks.</summary>
    Update,

    /// <summary>Frame tasks (the level builder's among them).</summary>
    Tasks,

    /// <summary>Templates copied into the scene (inside whatever asked for them).</summary>
    Instantiate,

    /// <summary>After-update hooks, timers, tweens and animation systems.</summary>
    Late,

    /// <summary>Drawing the frame, from the scene walk to the last draw call.</summary>
    Draw,

    /// <summary>The renderer's walk over the scene for what to draw (inside <see cref="Draw"/>).</summary>
    Collect,

    /// <summary>Drawing the interface and other overlays (inside <see cref="Draw"/>).</summary>
    Overlays,

    /// <summary>Merging static renderers into batches (inside <see cref="Draw"/>).</summary>
    Merge,

    /// <summary>Merging whole groups of static scenery, each once (inside <see cref="Draw"/>).</summary>
    SceneryMerge,

    /// <summary>Meshes handed to the graphics card (inside <see cref="Draw"/>).</summary>
    Upload,

    /// <summary>Fonts and images decoded and handed to the graphics card (inside <see cref="Draw"/>).</summary>
    Textures,

    /// <summary>Showing the frame (buffer swap) and the end-of-frame work.</summary>
    Present,

    /// <summary>Objects destroyed during the frame taken out of the scene at its end (a finished part of the scene).</summary>
    Destroy,
}
