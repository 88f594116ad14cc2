namespace Zereh.Game.Core;

/// <summary>The kinds of enemy. Mission maps store these values, so they never change.</summary>
public enum EnemyType
{
    Tank_Normal = 0,
    Tank_TwoLine = 1,
    Tank_ThreeLine = 2,
    Tower = 3,
    Helicopter = 4,
    TeslaTower = 5,
    LaserConnon_2Line = 6,
    LaserConnon_3Line = 7,
    LaserConnon_4Line = 8,
}
