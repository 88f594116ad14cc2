namespace Zereh.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the game is paused (time scale 0).</summary>
    Scaled,

    /// <summary>Real time: loading pages and pause menus animate while the game is frozen.</summary>
    Unscaled,
}
