using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class EnvironmetInfo
{
    /// <summary>A lighting preset: sky, ambient colours (from above, the horizon, below), fog and main light.</summary>
    public sealed class DayTimeSetting
    {
        public string Name { get; private init; } = string.Empty;

        public DayTime Type { get; private init; }

        /// <summary>Name of the sky material.</summary>
        public string SkyBox { get; private init; } = string.Empty;

        public Color SkyColor { get; private init; }

        public Color EquatorColor { get; private init; }

        public Color GroundColor { get; private init; }

        public Color FogColor { get; private init; }

        public Color LightColor { get; private init; }

        public ShadowMode Shadow { get; private init; }

        internal static DayTimeSetting Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            Type = o.ReadEnum<DayTime>("Type"),
            SkyBox = o.ReadString("SkyBox"),
            SkyColor = o.ReadColor("SkyColor"),
            EquatorColor = o.ReadColor("EquatorColor"),
            GroundColor = o.ReadColor("GroundColor"),
            FogColor = o.ReadColor("FogColor"),
            LightColor = o.ReadColor("LightColor"),
            Shadow = o.ReadEnum<ShadowMode>("Shadow"),
        };
    }
}
