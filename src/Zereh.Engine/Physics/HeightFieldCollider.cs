using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Physics;

/// <summary>
/// Ground from a row-major grid of heights (<see cref="Columns"/> along X, <see cref="Rows"/> along Z),
/// sample (0, 0) at the object's origin, <see cref="CellSize"/> apart: the same layout as the terrain mesh, so
/// the ground the player sees is the ground rays hit. It is scenery; it never joins a body.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private float[] _heights = new float[4];

    public int Columns { get; private set; } = 2;

    public int Rows { get; private set; } = 2;

    public float CellSize { get; private set; } = 1f;

    public ReadOnlySpan<float> Heights => _heights;

    /// <summary>Replaces the grid; a grid of the wrong size is refused with a logged error and the old one kept.</summary>
    public void SetHeights(float[] heights, int columns, int rows, float cellSize)
    {
        if (heights is null || columns < 2 || rows < 2 || heights.Length != columns * rows || !(cellSize > 0f))
        {
            Log.Error("Height field on '" + Name + "' needs at least 2 × 2 samples, one height per sample and a positive cell size; the grid is unchanged.");
            return;
        }

        _heights = heights;
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Rebuild();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var vertices = new JVector[Columns * Rows];
        for (var z = 0; z < Rows; z++)
        {
            for (var x = 0; x < Columns; x++)
            {
                vertices[z * Columns + x] = new JVector(x * CellSize * scale.X, _heights[z * Columns + x] * scale.Y, z * CellSize * scale.Z);
            }
        }

        // Two triangles per cell, wound so their faces look up: rays from above hit, and the mesh culls the rest.
        var indices = new int[(Columns - 1) * (Rows - 1) * 6];
        var k = 0;
        for (var z = 0; z < Rows - 1; z++)
        {
            for (var x = 0; x < Columns - 1; x++)
            {
                var a = z * Columns + x;
                indices[k++] = a;
                indices[k++] = a + Columns;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = a + Columns;
                indices[k++] = a + Columns + 1;
            }
        }

        var mesh = new TriangleMesh(vertices, indices, true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(triangle);
        }
    }
}
