namespace Zereh.Game.Presentation;

public sealed partial class GraphicManager
{
    /// <summary>The graphics levels the player chooses between; stored by number.</summary>
    public enum State
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }
}
