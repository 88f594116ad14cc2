using Zereh.Engine.Content;
using Zereh.Engine.Core;

namespace Zereh.Game.Content;

public sealed partial class EnemyDataBase
{
    public sealed partial class Enemy
    {
        /// <summary>A colour variant with its own kill rewards.</summary>
        public sealed class Skin
        {
            public Skin(int coinReward, int xpReward, string material, Color color)
            {
                CoinReward = coinReward;
                XpReward = xpReward;
                Material = material;
                Color = color;
            }

            public int CoinReward { get; }

            public int XpReward { get; }

            /// <summary>Carried for the content tools; no battle code reads it.</summary>
            public string Material { get; }

            /// <summary>Tint of the spawned enemy's body.</summary>
            public Color Color { get; }

            internal static Skin Read(ContentObject o) =>
                new(o.ReadInt("CoinReward"), o.ReadInt("XpReward"), o.ReadString("Material"), o.ReadColor("Color"));
        }
    }
}
