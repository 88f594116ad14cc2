using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>
/// The data a renderer and the equipment behaviours need of a scenery object: its kind, box size, colour
/// and whether it ever moves. The object's transform carries its place and rotation.
/// </summary>
public sealed class SceneryPiece : Component
{
    public SceneryKind Kind { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public Color Color { get; set; } = Color.White;

    public bool IsStatic { get; set; } = true;

    /// <summary>The map file's entry, with the equipment values.</summary>
    public SceneryItem? Item { get; set; }
}
