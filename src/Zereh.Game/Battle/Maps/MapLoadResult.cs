using Zereh.Engine.Content;

namespace Zereh.Game.Battle.Maps;

/// <summary>A map read from its file, or null with the reasons it was refused.</summary>
public sealed record MapLoadResult(MissionMap? Map, IReadOnlyList<ContentError> Errors)
{
    public bool IsValid => Map is not null && Errors.Count == 0;
}
