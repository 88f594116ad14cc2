namespace Zereh.Engine.Rendering;

/// <summary>What a camera's image starts from.</summary>
public enum CameraClearFlags
{
    /// <summary>The environment's sky colour.</summary>
    Sky = 0,

    /// <summary>The camera's own background colour.</summary>
    SolidColor = 1,

    /// <summary>Transparent: the image is laid over the cameras drawn before it.</summary>
    DepthOnly = 2,
}
