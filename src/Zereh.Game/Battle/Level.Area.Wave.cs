namespace Zereh.Game.Battle;

public sealed partial class Level
{
    public sealed partial class Area
    {
        /// <summary>A wave as the file gives it; its done flag and death count live in a <see cref="WaveState"/>.</summary>
        public sealed class Wave
        {
            public string Name { get; init; } = string.Empty;

            /// <summary>Cinematic played when the wave starts; empty for none.</summary>
            public string Cinematic { get; init; } = string.Empty;
        }
    }
}
