namespace Zereh.Game.Core;

/// <summary>Blast sizes: shots make medium blasts, deaths and power-ups big ones.</summary>
public enum ExplosiveType
{
    Small = 0,
    Medium = 1,
    Big = 2,
}
