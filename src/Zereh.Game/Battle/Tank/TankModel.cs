using System.Numerics;
using System.Runtime.CompilerServices;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Builds a tank's object tree from its record: the root with <see cref="TankParts"/>, the hull with its
/// wheels and tracks, the turret, the gun pivot with a barrel and muzzle point per gun. The meshes of a
/// record are made the first time it is built and shared by every later copy, so building a tank again
/// makes only its objects (and its own track material, whose scroll is its own).
/// </summary>
public static class TankModel
{
    // PERF: keyed by the look itself (a record's look lives as long as the record), so a database loaded
    // again (tests, a content reload) gets fresh meshes while the old ones can be collected, and records
    // without a look share the default one's.
    private static readonly ConditionalWeakTable<TankLook, TankMeshes> Cache = new();

    /// <summary>The shared meshes of <paramref name="tank"/>, made on first use.</summary>
    public static TankMeshes MeshesFor(TankDataBase.Tank tank)
    {
        ArgumentNullException.ThrowIfNull(tank);
        return MeshesFor(tank.Look, tank.Name.Length > 0 ? tank.Name : "Tank");
    }

    /// <summary>Builds <paramref name="tank"/> under <paramref name="parent"/>, its root at the parent's origin.</summary>
    public static TankParts Build(World world, TankDataBase.Tank tank, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var parts = Build(world, MeshesFor(tank), parent);
        parts.Record = tank;
        return parts;
    }

    public static TankParts Build(World world, TankMeshes meshes, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(meshes);
        var root = world.CreateObject("Tank", parent);
        var layer = parent?.GameObject.Layer ?? 0;
        root.Layer = layer;
        var parts = root.AddComponent<TankParts>();
        parts.Meshes = meshes;

        var hull = Child(world, "Hull", root.Transform, Vector3.Zero);
        parts.BodyTransform = hull;
        Draw(hull, meshes.HullPaint, meshes.Paint);
        Draw(hull, meshes.HullAccent, meshes.Accent);
        Draw(hull, meshes.HullSteel, meshes.Steel);
        var gear = hull.GameObject.AddComponent<TankRunningGear>();
        parts.RunningGear = gear;
        if (meshes.Tracks is not null && meshes.Track is not null)
        {
            var track = meshes.Track.Clone();
            Draw(hull, meshes.Tracks, track);
            gear.PositiveChains.Add(track);
        }

        var wheels = Child(world, "Wheels", hull, Vector3.Zero);
        for (var i = 0; i < meshes.Wheels.Length; i++)
        {
            var place = meshes.Wheels[i];
            var wheel = Child(world, place.Name, wheels, place.Position);
            wheel.LocalScale = new Vector3(place.Radius);
            if (place.Left)
            {
                wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                gear.NegativeWheels.Add(wheel);
            }
            else
            {
                gear.PositiveWheels.Add(wheel);
            }

            Draw(wheel, meshes.WheelRubber, meshes.Rubber);
            Draw(wheel, meshes.WheelPaint, meshes.Paint);
            Draw(wheel, meshes.WheelSteel, meshes.Steel);
        }

        gear.CaptureRest();
        parts.HeadPositionOnBody = Child(world, "HeadPosition", hull, meshes.HeadPosition);
        parts.ShootTarget = Child(world, "ShootTarget", hull, meshes.ShootTarget);
        parts.ShotSmokeParticlePos = Child(world, "Smoke", hull, meshes.SmokePoint);
        for (var i = 0; i < meshes.Exhausts.Length; i++)
        {
            parts.SmokePoints.Add(Child(world, meshes.ExhaustNames[i], hull, meshes.Exhausts[i]));
        }

        for (var i = 0; i < meshes.SkidPoints.Length; i++)
        {
            parts.WheelSkidMarkPoses.Add(Child(world, meshes.SkidNames[i], hull, meshes.SkidPoints[i]));
        }

        var turret = Child(world, "Turret", root.Transform, meshes.HeadPosition);
        parts.HeadTransform = turret;
        Draw(turret, meshes.TurretPaint, meshes.Paint);
        Draw(turret, meshes.TurretAccent, meshes.Accent);
        Draw(turret, meshes.TurretSteel, meshes.Steel);

        var gun = Child(world, "Gun", turret, meshes.GunPivot);
        parts.PipeTransform = gun;
        Draw(gun, meshes.GunPaint, meshes.Paint);
        Draw(gun, meshes.GunSteel, meshes.Steel);
        for (var i = 0; i < meshes.BarrelRoots.Length; i++)
        {
            var barrel = Child(world, meshes.BarrelNames[i], gun, meshes.BarrelRoots[i]);
            parts.Barrels.Add(barrel);
            parts.Muzzles.Add(Child(world, "Muzzle", barrel, meshes.Muzzles[i] - meshes.BarrelRoots[i]));
        }

        parts.LinePos = parts.Muzzles[0];
        parts.ShotParticlePos = parts.Muzzles[0];
        parts.TargetHolder = Child(world, "TargetHolder", root.Transform, meshes.HeadPosition + meshes.GunPivot);
        return parts;
    }

    /// <summary>
    /// Registers a template for every tank's <c>Prefab</c> name and for the database's <c>DefualtPrefab</c>
    /// (the plain default look) that builds the model alone. Names already registered (the battle's own
    /// tanks) are left as they are. Returns how many it registered.
    /// </summary>
    public static int RegisterTemplates(World world, TankDataBase tanks)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tanks);
        var added = 0;
        for (var i = 0; i < tanks.Tanks.Count; i++)
        {
            var tank = tanks.Tanks[i];
            if (tank.Prefab.Length > 0 && !world.Templates.Contains(tank.Prefab))
            {
                world.Templates.Register(tank.Prefab, (w, parent) => Build(w, tank, parent).GameObject);
                added++;
            }
        }

        if (tanks.DefualtPrefab.Length > 0 && !world.Templates.Contains(tanks.DefualtPrefab))
        {
            world.Templates.Register(tanks.DefualtPrefab, static (w, parent) => Build(w, MeshesFor(TankLook.Default, "Default tank"), parent).GameObject);
            added++;
        }

        return added;
    }

    internal static TankMeshes MeshesFor(TankLook look, string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(look, out var meshes))
            {
                meshes = TankShapes.Build(look, name);
                Cache.Add(look, meshes);
            }

            return meshes;
        }
    }

    private static Transform Child(World world, string name, Transform parent, Vector3 position)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = parent.GameObject.Layer;
        o.Transform.LocalPosition = position;
        return o.Transform;
    }

    private static void Draw(Transform on, Mesh mesh, Material material)
    {
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        var r = on.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
