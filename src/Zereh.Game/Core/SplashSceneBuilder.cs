using Zereh.Engine.Core;

namespace Zereh.Game.Core;

/// <summary>Builds the splash scene: its timeline and its picture.</summary>
public static class SplashSceneBuilder
{
    public static SplashScene Build(World world, string nextScene)
    {
        var root = world.CreateObject("Splash");
        var splash = root.AddComponent<SplashScene>();
        splash.NextScene = nextScene;
        return splash;
    }
}
