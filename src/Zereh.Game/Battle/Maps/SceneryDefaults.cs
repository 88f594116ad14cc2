/*
 * Gives the size, colour and equipment values a scenery kind falls back on when its map entry
 * leaves them out; For is a plain lookup that builds a new record on each call and keeps no state.
 */
using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Maps;

/// <summary>What a scenery entry is when its file leaves a value out: sizes in world units, equipment values.</summary>
internal readonly record struct SceneryDefaults(Vector3 Size, Color Color, bool IsStatic, float Health, float Damage, float Radius)
{
    /// <summary>
    /// A kind without an arm of its own, an undefined enum value included, takes the last arm
    /// instead of throwing: a translucent 10 by 4 by 1 slab, not static, with no health, damage or
    /// radius.
    /// </summary>
    public static SceneryDefaults For(SceneryKind kind) => kind switch
    {
        SceneryKind.Road => new(new Vector3(8f, 0.05f, 20f), new Color(0.35f, 0.33f, 0.3f), true, 0f, 0f, 0f),
        SceneryKind.Building => new(new Vector3(10f, 8f, 10f), new Color(0.82f, 0.74f, 0.6f), true, 0f, 0f, 0f),
        SceneryKind.Rock => new(new Vector3(3f, 2f, 3f), new Color(0.55f, 0.5f, 0.45f), true, 0f, 0f, 0f),
        SceneryKind.Tree => new(new Vector3(2f, 6f, 2f), new Color(0.3f, 0.5f, 0.25f), false, 0f, 0f, 0f),
        SceneryKind.Barrel => new(new Vector3(1f, 1.4f, 1f), new Color(0.75f, 0.2f, 0.15f), false, 20f, 60f, 6f),
        SceneryKind.ShieldWall => new(new Vector3(0.6f, 3f, 10f), new Color(0.6f, 0.8f, 1f, 0.6f), false, 300f, 0f, 0f),
        SceneryKind.BreakableWall => new(new Vector3(8f, 3f, 1f), new Color(0.7f, 0.62f, 0.5f), false, 0f, 0f, 0f),
        _ => new(new Vector3(10f, 4f, 1f), new Color(0.9f, 0.3f, 0.1f, 0.7f), false, 0f, 0f, 0f),
    };
}
