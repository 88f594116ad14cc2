using Zereh.Engine.Content;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class LevelDataBase
{
    /// <summary>A hard mission branching off the campaign. Its own progress is kept under its <see cref="Info"/>'s name.</summary>
    public sealed class HardLevel : ContentRecord
    {
        /// <summary>The mission number (from 1) whose reaching opens this hard mission.</summary>
        public int OpenLevelIndex { get; private init; }

        /// <summary>The mission number (from 1) beside which the level map draws it.</summary>
        public int TargetLevelIndex { get; private init; }

        public GameLevelInfo Info { get; private init; } = GameLevelInfo.Placeholder(string.Empty);

        public bool IsShowed
        {
            get => UserData.GetBool(PersistedKeys.HardLevelIsShowed(Info.Name), false);
            set
            {
                if (CanWrite("IsShowed", Info.Name))
                {
                    UserData.SetBool(PersistedKeys.HardLevelIsShowed(Info.Name), value);
                    Log.Info("set," + (value ? "True" : "False"));
                }
            }
        }

        protected override string Describe() => "hard mission \"" + Info.Name + "\"";

        internal static HardLevel Read(ContentObject o)
        {
            var open = o.ReadInt("OpenLevelIndex");
            var target = o.ReadInt("TargetLevelIndex");
            var info = o.ReadObject("Info", GameLevelInfo.Read, i => i.MarkBroken());
            var hard = new HardLevel
            {
                OpenLevelIndex = open,
                TargetLevelIndex = target,
                Info = info ?? GameLevelInfo.Placeholder(string.Empty),
            };
            return hard;
        }
    }
}
