namespace Zereh.Engine.Core;

/// <summary>A named set of root objects. New objects join the active scene unless a parent says otherwise.</summary>
public sealed class Scene
{
    internal Scene(string name, string argument = "")
    {
        Name = name;
        Argument = argument;
    }

    public string Name { get; }

    /// <summary>The argument of the load that opened this scene ("" when none), until taken.</summary>
    public string Argument { get; private set; }

    /// <summary>The load's argument, once: later calls get "".</summary>
    public string TakeArgument()
    {
        var argument = Argument;
        Argument = string.Empty;
        return argument;
    }

    public bool IsLoaded { get; internal set; }

    /// <summary>Holds objects that survive single-mode loads.</summary>
    public bool IsPersistent { get; internal set; }

    public override string ToString() => Name;
}
