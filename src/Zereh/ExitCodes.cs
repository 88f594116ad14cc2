namespace Zereh;

/// <summary>What the program's exit status means; scripts and the screen tests rely on these.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An unexpected error stopped the game (see the log).</summary>
    public const int Failed = 1;

    /// <summary>The command line was refused, or the asked-for tool is not available.</summary>
    public const int Usage = 2;

    /// <summary>No window with an OpenGL 3.3 context could be opened.</summary>
    public const int NoDisplay = 3;

    /// <summary>The UI font is missing or unreadable.</summary>
    public const int NoFont = 4;
}
