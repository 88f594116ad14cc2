using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle;

/// <summary>
/// Makes a loaded map solid for a battle: the ground becomes a height field the tank rests on and shots hit,
/// tagged "Ground", and every standing piece of scenery (buildings, rocks, trees, barrels, walls, the areas'
/// barriers) gets a box the size its map entry gives. Roads lie flat and stay out of it. A piece that already
/// has a collider keeps its own.
/// </summary>
public static class BattleField
{
    public const string GroundTag = "Ground";

    /// <summary>Adds the colliders; returns how many it added.</summary>
    public static int Prepare(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var added = 0;
        if (level.GameObject.GetComponentInChildren<MapTerrain>(includeInactive: true) is { } terrain && Ground(world, terrain))
        {
            added++;
        }

        var pieces = new List<SceneryPiece>();
        level.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
        {
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (piece.Kind == SceneryKind.Road || piece.GameObject.GetComponentInChildren<Collider>(includeInactive: true) is not null)
                {
                    continue;
                }

                var box = piece.GameObject.AddComponent<BoxCollider>();
                var size = Vector3.Max(piece.Size, new Vector3(0.1f));
                box.Size = size;

                // Pieces stand on their origin.
                box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
                added++;
            }
        }

        return added;
    }

    private static bool Ground(World world, MapTerrain terrain)
    {
        if (terrain.GameObject.GetComponentInChildren<Collider>(includeInactive: true) is not null)
        {
            return false;
        }

        var o = world.CreateObject("GroundCollider", terrain.Transform);
        o.Tag = GroundTag;
        o.Layer = BattleLayers.Ground;
        var square = terrain.Resolution >= 2 && MathF.Abs(terrain.Width - terrain.Depth) < 1e-3f;
        if (square)
        {
            // The height field's first sample sits at its origin; the terrain is centred on its own.
            o.Transform.LocalPosition = new Vector3(-terrain.Width * 0.5f, 0f, -terrain.Depth * 0.5f);
            var field = o.AddComponent<HeightFieldCollider>();
            field.SetHeights(terrain.Heights, terrain.Resolution, terrain.Resolution, terrain.Width / (terrain.Resolution - 1));
        }
        else
        {
            // A ground that is not square gets the flat battlefield: its top at the ground's height of 1.
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(MathF.Max(terrain.Width, 10f), 2f, MathF.Max(terrain.Depth, 10f));
            box.Center = new Vector3(0f, 0f, 0f);
        }

        return true;
    }
}
