namespace Zereh.Engine.Core;

/// <summary>A named set of root objects. New objects join the active scene unless a parent says otherwise.</summary>
public sealed class Scene
{
    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Holds objects that survive single-mode loads.</summary>
    public bool IsPersistent { get; internal set; }

    public override string ToString() => Name;
}
