using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Objectives;

/// <summary>The radar beam's materials, one a kind's colour for the whole run, so lighting a beam makes nothing.</summary>
internal static class SecretBoxLooks
{
    private static readonly Lazy<Material> Health = new(() => Beam(SecretBox.HealthColor));
    private static readonly Lazy<Material> PowerUp = new(() => Beam(SecretBox.PowerUpColor));
    private static readonly Lazy<Material> Gem = new(() => Beam(SecretBox.GemColor));

    public static Material BeamMaterial(Color c) =>
        c == SecretBox.HealthColor ? Health.Value : c == SecretBox.PowerUpColor ? PowerUp.Value : c == SecretBox.GemColor ? Gem.Value : Beam(c);

    private static Material Beam(Color c) => new("Radar beam", c.WithAlpha(0.45f))
    {
        Transparent = true,
        Additive = true,
        Unlit = true,
        CastShadows = false,
        ReceiveShadows = false,
    };
}
