namespace Zereh.Game.Core;

/// <summary>What kind of build is running: development builds carry shortcuts a player must never reach.</summary>
public static class BuildInfo
{
#if DEBUG
    public static bool IsDevelopment { get; set; } = true;
#else
    public static bool IsDevelopment { get; set; }
#endif
}
