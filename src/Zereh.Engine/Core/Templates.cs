using System.Numerics;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Core;

/// <summary>
/// The one catalogue of named factories that build object trees (a tank, an explosion, a health bar), each
/// with its own look. Registered once: a second template of a name already taken is refused unless the
/// caller asks to replace it, so two owners cannot silently fight over one name. Pools are filled from them
/// when their scene starts.
/// </summary>
public sealed class Templates
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, Transform?, GameObject>> _factories = new(StringComparer.Ordinal);

    internal Templates(World world)
    {
        _world = world;
    }

    /// <summary>The factory receives the parent to build under (or null) and returns the root it built.</summary>
    /// <summary>False (and a logged error) when the name is taken and <paramref name="replace"/> is not set.</summary>
    public bool Register(string name, Func<World, Transform?, GameObject> factory, bool replace = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        if (!replace && _factories.ContainsKey(name))
        {
            Log.Error("Template '" + name + "' is already registered; the second one was refused.");
            return false;
        }

        _factories[name] = factory;
        return true;
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>Every registered name, in no particular order.</summary>
    public IEnumerable<string> Names => _factories.Keys;

    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_factories.TryGetValue(name, out var factory))
        {
            Log.Error("Template '" + name + "' is not registered.");
            var empty = _world.CreateObject(name, parent);
            empty.Transform.SetPositionAndRotation(position, rotation);
            return empty;
        }

        var root = factory(_world, parent);
        if (parent is not null && root.Transform.Parent != parent)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }

        root.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }

    public GameObject Instantiate(string name, Transform? parent = null) =>
        Instantiate(name, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);
}
