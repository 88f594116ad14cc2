namespace Zereh.Game.Battle;

public sealed partial class Level
{
    public sealed partial class Area
    {
        public sealed class Wave
        {
            public bool IsDone;

            public int CurrentDeathCount;

            public string Name { get; init; } = string.Empty;

            /// <summary>Cinematic played when the wave starts; empty for none.</summary>
            public string Cinematic { get; init; } = string.Empty;
        }
    }
}
