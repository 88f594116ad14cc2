using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>The defended object one battle made for an area's defend entry.</summary>
public sealed class DefendState
{
    public DefendState(Level.Area.DefendClass defend)
    {
        Definition = defend;
    }

    public Level.Area.DefendClass Definition { get; }

    /// <summary>Made with the map from the "DefendObjective" template; null when the template gave none.</summary>
    public IDefendObjective? Objective { get; internal set; }

    public GameObject? Object { get; internal set; }
}
