namespace Zereh.Game.Battle;

/// <summary>What a piece of scenery is; maps store the names.</summary>
public enum SceneryKind
{
    /// <summary>A flat straight stretch of road lying on the ground.</summary>
    Road = 0,
    Building = 1,
    Rock = 2,
    Tree = 3,
    /// <summary>Explodes when shot; hurts what stands near.</summary>
    Barrel = 4,
    /// <summary>Two posts and a pane that stop shots until destroyed.</summary>
    ShieldWall = 5,
    /// <summary>A wall that breaks into pieces when blasted.</summary>
    BreakableWall = 6,
    /// <summary>An area's enter or exit block.</summary>
    Barrier = 7,
}
