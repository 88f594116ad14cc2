using Zereh.Engine.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class LevelDataBase
{
    /// <summary>One mission: its map, kind, class, golden time and the rewards of its three goals, plus its stored progress.</summary>
    public sealed class GameLevelInfo : ContentRecord
    {
        public string Name { get; private init; } = string.Empty;

        public string ManuelSceneName { get; private init; } = string.Empty;

        public GameType Type { get; private init; }

        public ClassType Class { get; private init; }

        /// <summary>Seconds of battle time within which a win earns the golden-time goal.</summary>
        public float GoldenTime { get; private init; }

        public int PassCoin { get; private init; }

        public int GoldenTimeCoin { get; private init; }

        public int NoHitCoin { get; private init; }

        public int PassXp { get; private init; }

        public int GoldenTimeXp { get; private init; }

        public int NoHitXp { get; private init; }

        public int SecretBoxCount { get; private init; }

        public bool IsNotAvailble { get; private init; }

        public string SceneName => ManuelSceneName;

        /// <summary>A mission can be started: it is not announced-only and its content is sound.</summary>
        public bool IsPlayable => !IsBroken && !IsNotAvailble;

        // Every read goes to the store: another page may have changed the value since.
        public int PassCount
        {
            get => UserData.GetInt(PersistedKeys.LevelPassCount(Name), 0);
            set
            {
                if (CanWrite("PassCount", Name))
                {
                    UserData.SetInt(PersistedKeys.LevelPassCount(Name), value);
                }
            }
        }

        public bool IsPassed
        {
            get => UserData.GetBool(PersistedKeys.LevelIsPassed(Name), false);
            set
            {
                if (CanWrite("IsPassed", Name))
                {
                    UserData.SetBool(PersistedKeys.LevelIsPassed(Name), value);
                }
            }
        }

        public bool IsGoldenTime
        {
            get => UserData.GetBool(PersistedKeys.LevelIsGoldenTime(Name), false);
            set
            {
                if (CanWrite("IsGoldenTime", Name))
                {
                    UserData.SetBool(PersistedKeys.LevelIsGoldenTime(Name), value);
                }
            }
        }

        public bool IsNotHit
        {
            get => UserData.GetBool(PersistedKeys.LevelIsNotHit(Name), false);
            set
            {
                if (CanWrite("IsNotHit", Name))
                {
                    UserData.SetBool(PersistedKeys.LevelIsNotHit(Name), value);
                }
            }
        }

        public int SecretBoxFound
        {
            get => UserData.GetInt(PersistedKeys.LevelSecretBoxFound(Name), 0);
            set
            {
                if (CanWrite("SecretBoxFound", Name))
                {
                    UserData.SetInt(PersistedKeys.LevelSecretBoxFound(Name), value);
                }
            }
        }

        /// <summary>Goals reached so far (the mission's stars), 0 to 3.</summary>
        public int StarCount => (IsPassed ? 1 : 0) + (IsGoldenTime ? 1 : 0) + (IsNotHit ? 1 : 0);

        /// <summary>
        /// Factor on kill rewards for a battle started now: 1 before the first win, then 0.7, 0.4, 0.1 and 0 from
        /// the fourth win on. A corrupt negative pass count counts as none rather than paying more than a first run.
        /// </summary>
        public float ReplayRewardRatio
        {
            get
            {
                var count = Math.Clamp(PassCount, 0, 4);
                return Math.Max(10 - (3 * count), 0) / 10f;
            }
        }

        /// <summary>
        /// Records a win: counts it, marks each goal reached for the first time now and pays that goal's coins and
        /// experience; goals reached before pay nothing again. A broken or not-available mission records and pays nothing.
        /// The caller then passes the mission in the database (<see cref="PassLevel(GameLevelInfo)"/>).
        /// </summary>
        public LevelCompletion RecordWin(float battleSeconds, int hitsReceived)
        {
            if (!IsPlayable)
            {
                Diagnostics("win on a mission that cannot be played");
                return default;
            }

            var wasPassed = IsPassed;
            var wasGolden = IsGoldenTime;
            var wasNotHit = IsNotHit;
            PassCount = Math.Max(PassCount, 0) + 1;

            var nowPassed = !wasPassed;
            var nowGolden = !wasGolden && battleSeconds <= GoldenTime;
            var nowNotHit = !wasNotHit && hitsReceived == 0;
            if (nowPassed)
            {
                IsPassed = true;
            }

            if (nowGolden)
            {
                IsGoldenTime = true;
            }

            if (nowNotHit)
            {
                IsNotHit = true;
            }

            return new LevelCompletion(
                wasPassed, nowPassed, nowPassed ? PassCoin : 0, nowPassed ? PassXp : 0,
                wasGolden, nowGolden, nowGolden ? GoldenTimeCoin : 0, nowGolden ? GoldenTimeXp : 0,
                wasNotHit, nowNotHit, nowNotHit ? NoHitCoin : 0, nowNotHit ? NoHitXp : 0);
        }

        protected override string Describe() => "mission \"" + Name + "\"";

        internal static GameLevelInfo Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            ManuelSceneName = o.ReadString("ManuelSceneName"),
            Type = o.ReadEnum<GameType>("Type"),
            Class = o.ReadEnum<ClassType>("Class"),
            GoldenTime = o.ReadFloat("GoldenTime"),
            PassCoin = o.ReadInt("PassCoin"),
            GoldenTimeCoin = o.ReadInt("GoldenTimeCoin"),
            NoHitCoin = o.ReadInt("NoHitCoin"),
            PassXp = o.ReadInt("PassXp"),
            GoldenTimeXp = o.ReadInt("GoldenTimeXp"),
            NoHitXp = o.ReadInt("NoHitXp"),
            SecretBoxCount = o.ReadInt("SecretBoxCount"),
            IsNotAvailble = o.ReadBool("IsNotAvailble"),
        };

        /// <summary>What stands in for a record the file does not give: announced-only and never stored.</summary>
        internal static GameLevelInfo Placeholder(string name)
        {
            var info = new GameLevelInfo { Name = name, IsNotAvailble = true };
            info.MarkBroken();
            return info;
        }

        private void Diagnostics(string message) => Zereh.Engine.Diagnostics.Log.Error("Content: " + Describe() + ": " + message);
    }
}
