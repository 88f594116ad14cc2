namespace Zereh.Game.Core;

/// <summary>The three scenes of the app; a scene's name is its enumeration name.</summary>
public enum SceneEnum
{
    Core = 0,
    Menu = 1,
    GamePlay = 2,
}
