/*
 * Immutable pairing of a tank class with a ratio, read from the database's content list;
 * GetOverPower returns the first entry matching a class.
 */
using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class PowerUpDataBase
{
    /// <summary>A power ratio per tank class. No game rule applies it yet.</summary>
    public sealed class ClassOverPower
    {
        public ClassOverPower(string name, ClassType @class, float ratio)
        {
            Name = name;
            Class = @class;
            Ratio = ratio;
        }

        public string Name { get; }

        public ClassType Class { get; }

        public float Ratio { get; }

        /// <summary>
        /// An absent Ratio falls back to 1, matching what GetOverPower builds for an unlisted
        /// class.
        /// </summary>
        internal static ClassOverPower Read(ContentObject o) =>
            new(o.ReadString("Name"), o.ReadEnum<ClassType>("Class"), o.ReadFloat("Ratio", 1f));
    }
}
