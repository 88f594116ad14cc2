namespace Zereh.Engine.Raylib.Rendering;

/// <summary>The steps of one frame as the frame breakdown times them, in the order a frame runs them.</summary>
public enum FramePass
{
    /// <summary>Everything the world does before drawing (input, physics, scripts), on the processor.</summary>
    Update,

    /// <summary>Culling and sorting the frame's draw lists, on the processor.</summary>
    Cull,

    /// <summary>Drawing the static scenery's map-wide shadow map: when a map is lit, and again when a static piece changed.</summary>
    StaticShadow,

    /// <summary>The frame's shadow map: its part of the static map copied in and what may move drawn on top.</summary>
    Shadow,

    /// <summary>Clearing the window and each camera's image.</summary>
    Clear,

    Opaque,
    Outlines,
    Transparent,

    /// <summary>Lines, trails, particles and sprites.</summary>
    Particles,

    /// <summary>Each camera's full-screen effects, the last of which puts its image on the window.</summary>
    Effects,

    Ui,

    /// <summary>Swapping the window's buffers (and the input poll that goes with it).</summary>
    Present,
}
