namespace Zereh.Game.Economy;

public sealed partial class CoinSystem
{
    /// <summary>One running counter animation; the wallet keeps one per counter and reuses it.</summary>
    public sealed class lerpClass
    {
        /// <summary>0 the coin counter, 1 the gem counter.</summary>
        public int index;

        public int lerpStart;

        public int lerpTarget;

        public int lerpCurrent;

        /// <summary>Seconds elapsed.</summary>
        public float lerpT;

        /// <summary>Fraction done.</summary>
        public float lerpF;

        public Action? goLerp_result;

        public bool isDone;
    }
}
