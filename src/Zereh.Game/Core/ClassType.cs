namespace Zereh.Game.Core;

/// <summary>
/// The class of a tank and of a mission; a higher value is a stronger class. A mission is safe to play with a tank
/// of the same or a higher class.
/// </summary>
public enum ClassType
{
    Class1 = 0,
    Class2 = 1,
    Class3 = 2,
}
