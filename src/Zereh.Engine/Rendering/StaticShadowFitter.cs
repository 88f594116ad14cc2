using System.Numerics;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Keeps the static shadow map's box around the world's static batches and says when the map must be drawn
/// again: when a batch was rebuilt (a piece broke, moved or was switched off), batches came or went, the sun
/// turned or the shadow quality changed. Reuses its storage: no allocation per frame.
/// </summary>
internal sealed class StaticShadowFitter
{
    /// <summary>Largest side of the static map in texels: past it everything is drawn each frame.</summary>
    public const int MaxSize = 4096;

    // Room above and around the scenery for what moves over it (tanks on slopes, bodies thrown up by a blast):
    // a caster outside the depth range would lose its shadow.
    private const float HeadRoom = 40f;
    private const float SideRoom = 8f;

    private readonly Vector3[] _corners = new Vector3[8];
    private long _signature = long.MinValue;
    private bool _usable;
    private long _version;
    private long _handedOut = -1;

    /// <summary>
    /// Fills <paramref name="s"/>'s static map for this frame's sun and texel size; false when there is no
    /// static scenery that casts or the map would be too big (then the frame draws every caster itself).
    /// </summary>
    public bool Update(ShadowPass s, RenderRegistry registry, Vector3 dir, Vector3 up, Quaternion lightRot, float texel)
    {
        var st = s.Static;
        st.Casters.Clear();
        var signature = Signature(registry, dir, texel);
        if (signature != _signature)
        {
            _signature = signature;
            _usable = Fit(st, registry, dir, up, lightRot, texel);
            _version++;
        }

        if (!_usable)
        {
            return false;
        }

        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            if (!b.IsEmpty && b.Material.CastShadows && !b.Material.Transparent)
            {
                st.Casters.Add(new DrawCommand { Mesh = b.Mesh, Material = b.Material, World = Matrix4x4.Identity, SortKey = b.Mesh.Id });
            }
        }

        st.Version = _version;
        st.Stale = _handedOut != _version;
        _handedOut = _version;
        return true;
    }

    private static long Signature(RenderRegistry registry, Vector3 dir, float texel)
    {
        var h = new HashCode();
        h.Add(registry.Batches.Count);
        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            h.Add(b.Version);
            h.Add(b.Material.CastShadows);
        }

        h.Add(dir);
        h.Add(texel);
        return h.ToHashCode();
    }

    private bool Fit(StaticShadowMap st, RenderRegistry registry, Vector3 dir, Vector3 up, Quaternion lightRot, float texel)
    {
        var any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var casters = false;
        for (var i = 0; i < registry.Batches.Count; i++)
        {
            var b = registry.Batches[i];
            if (b.IsEmpty)
            {
                continue;
            }

            // Every batch counts, casting or not: the ground that only receives sets where shadows can fall.
            min = Vector3.Min(min, b.Bounds.Min);
            max = Vector3.Max(max, b.Bounds.Max);
            any = true;
            casters |= b.Material.CastShadows && !b.Material.Transparent;
        }

        if (!any || !casters || texel <= 0f)
        {
            return false;
        }

        min -= new Vector3(SideRoom, SideRoom, SideRoom);
        max += new Vector3(SideRoom, HeadRoom, SideRoom);
        var toLight = Quaternion.Inverse(lightRot);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            _corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(_corners[i], toLight);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        var width = Math.Max(2, (int)MathF.Ceiling((hi.X - lo.X) / texel));
        var height = Math.Max(2, (int)MathF.Ceiling((hi.Y - lo.Y) / texel));
        if (width > MaxSize || height > MaxSize)
        {
            Log.Info("Static shadows: the map's scenery needs " + width + "x" + height + " texels; its shadows are drawn every frame instead");
            return false;
        }

        var centre = (lo + hi) * 0.5f;
        st.Center = Vector3.Transform(centre, lightRot);
        st.Direction = dir;
        st.Up = up;
        st.Width = width;
        st.Height = height;
        st.Texel = texel;
        st.Depth = hi.Z - lo.Z;
        return true;
    }
}
