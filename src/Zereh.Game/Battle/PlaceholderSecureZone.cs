using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Battle;

/// <summary>
/// A secure mission's zone until the mission objectives arrive: while it is active its gauge fills by
/// <c>addValue</c> a second with the player's tank inside its radius and drains by <c>decreaseValue</c> a second
/// without it; full, it reports success once. Its look is a disc with a bright edge the size of its radius.
/// </summary>
public sealed class PlaceholderSecureZone : Component, ISecureZone, ISecureProgress
{
    private float _addValue;
    private float _decreaseValue;
    private bool _succeeded;

    public event Action? OnSucces;

    public float MaxValue { get; private set; }

    public float Value { get; private set; }

    public float Radius { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>Registers the zone's template in place of the bare look, so a secure mission can be won.</summary>
    public static void Register(World world) =>
        world.Templates.Register(MapTemplates.SecureArea, static (w, parent) => Build(w, parent), replace: true);

    public void Init(Vector3 position, float maxValue, float addValue, float decreaseValue, float radius)
    {
        Transform.Position = position;
        MaxValue = MathF.Max(maxValue, 0f);
        _addValue = MathF.Max(addValue, 0f);
        _decreaseValue = MathF.Max(decreaseValue, 0f);
        Radius = MathF.Max(radius, 0.1f);
        Value = 0f;
        _succeeded = false;
        if (GetComponent<SecureAreaLook>() is { } look)
        {
            look.Radius = Radius;
        }

        IsActive = false;
    }

    public void Active() => IsActive = true;

    public void Deactive()
    {
        IsActive = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsActive || _succeeded || World.GetService<GamePlay>()?.MyTank is not { IsAlive: true } tank)
        {
            return;
        }

        var offset = tank.BodyTransform.Position - Transform.Position;
        offset.Y = 0f;
        var inside = offset.Length() <= Radius;
        Value = Math.Clamp(Value + ((inside ? _addValue : -_decreaseValue) * Time.DeltaTime), 0f, MaxValue);
        if (inside && Value >= MaxValue)
        {
            _succeeded = true;
            OnSucces?.Invoke();
        }
    }

    private static GameObject Build(World world, Transform? parent)
    {
        var root = world.CreateObject(MapTemplates.SecureArea, parent);
        var look = root.AddComponent<SecureAreaLook>();
        var zone = new Color(0.35f, 0.85f, 0.45f);
        look.Disc = MapLooks.Part(world, root.Transform, "Disc", MapLooks.Cylinder, MapLooks.Marker("SecureArea disc", zone.WithAlpha(0.18f)), new Vector3(0f, 0.06f, 0f), Vector3.One);
        look.Edge = MapLooks.Part(world, root.Transform, "Edge", MapLooks.Ring, MapLooks.Marker("SecureArea edge", zone.WithAlpha(0.75f)), new Vector3(0f, 0.1f, 0f), Vector3.One);
        look.Radius = 2f;
        root.AddComponent<PlaceholderSecureZone>();
        return root;
    }
}
