using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>A named place in the map that a script uses (a tutorial target, a cinematic's point of view).</summary>
public sealed class MapMarker : Component
{
    /// <summary>How near counts as "there", world units.</summary>
    public float Radius { get; set; }
}
