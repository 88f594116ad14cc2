using System.Numerics;
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Content;

public sealed partial class EnvironmetInfo
{
    /// <summary>
    /// A lighting preset: sky, ambient colours (from above, the horizon, below), fog and main light.
    /// <see cref="SkyBoxColor"/> is the colour the sky material is drawn with; the fog density and the
    /// light's strength and angles complete what the renderer needs to draw the preset.
    /// </summary>
    public sealed class DayTimeSetting
    {
        public string Name { get; private init; } = string.Empty;

        public DayTime Type { get; private init; }

        /// <summary>Name of the sky material.</summary>
        public string SkyBox { get; private init; } = string.Empty;

        public Color SkyBoxColor { get; private init; }

        public Color SkyColor { get; private init; }

        public Color EquatorColor { get; private init; }

        public Color GroundColor { get; private init; }

        public Color FogColor { get; private init; }

        /// <summary>Exponential-squared fog density (per unit).</summary>
        public float FogDensity { get; private init; }

        public Color LightColor { get; private init; }

        public float LightIntensity { get; private init; }

        /// <summary>The main light's pitch, yaw and roll in degrees.</summary>
        public Vector3 LightAngles { get; private init; }

        public ShadowMode Shadow { get; private init; }

        internal static DayTimeSetting Read(ContentObject o) => new()
        {
            Name = o.ReadString("Name"),
            Type = o.ReadEnum<DayTime>("Type"),
            SkyBox = o.ReadString("SkyBox"),
            SkyBoxColor = o.ReadColor("SkyBoxColor"),
            SkyColor = o.ReadColor("SkyColor"),
            EquatorColor = o.ReadColor("EquatorColor"),
            GroundColor = o.ReadColor("GroundColor"),
            FogColor = o.ReadColor("FogColor"),
            FogDensity = ReadFogDensity(o),
            LightColor = o.ReadColor("LightColor"),
            LightIntensity = o.ReadFloat("LightIntensity", 1f),
            LightAngles = ReadAngles(o),
            Shadow = o.ReadEnum<ShadowMode>("Shadow"),
        };

        private static float ReadFogDensity(ContentObject o)
        {
            var density = o.ReadFloat("FogDensity");
            if (density < 0f)
            {
                o.Error("FogDensity", "must not be negative");
                return 0f;
            }

            return density;
        }

        // Straight down from the noon sky when the angles are unreadable, so the map is still lit.
        private static Vector3 ReadAngles(ContentObject o)
        {
            var list = o.ReadFloatList("LightAngles");
            if (list.Count == 3)
            {
                return new Vector3(list[0], list[1], list[2]);
            }

            if (list.Count > 0)
            {
                o.Error("LightAngles", "expected three angles (pitch, yaw, roll), found " + list.Count);
            }

            return new Vector3(90f, 0f, 0f);
        }
    }
}
