namespace Zereh.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Replaces every open scene; objects marked to survive stay.</summary>
    Single = 0,

    /// <summary>Adds the scene to those already open.</summary>
    Additive = 1,
}
