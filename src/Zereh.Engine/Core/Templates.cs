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
    private readonly Dictionary<string, Func<World, Transform?, object?, GameObject>> _factories = new(StringComparer.Ordinal);

    internal Templates(World world)
    {
        _world = world;
    }

    /// <summary>
    /// The factory receives the parent to build under (or null) and returns the root it built. False (and a
    /// logged error) when the name is taken and <paramref name="replace"/> is not set.
    /// </summary>
    public bool Register(string name, Func<World, Transform?, GameObject> factory, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return Add(name, (world, parent, _) => factory(world, parent), replace);
    }

    /// <summary>
    /// A template that builds from a definition handed to <see cref="Instantiate(string, Vector3, Quaternion, Transform?, object?)"/>
    /// (a map's scenery entry with its size and colour), so the object comes out with its own look. The
    /// factory gets null when the caller gave no definition of that type.
    /// </summary>
    public bool Register<TDefinition>(string name, Func<World, Transform?, TDefinition?, GameObject> factory, bool replace = false)
        where TDefinition : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        return Add(name, (world, parent, definition) => factory(world, parent, definition as TDefinition), replace);
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>Every registered name, in no particular order.</summary>
    public IEnumerable<string> Names => _factories.Keys;

    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null, object? definition = null)
    {
        if (!_factories.TryGetValue(name, out var factory))
        {
            Log.Error("Template '" + name + "' is not registered.");
            var empty = _world.CreateObject(name, parent);
            empty.Transform.SetPositionAndRotation(position, rotation);
            return empty;
        }

        var root = factory(_world, parent, definition);
        if (parent is not null && root.Transform.Parent != parent)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }

        root.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }

    public GameObject Instantiate(string name, Transform? parent = null) =>
        Instantiate(name, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    private bool Add(string name, Func<World, Transform?, object?, GameObject> factory, bool replace)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!replace && _factories.ContainsKey(name))
        {
            Log.Error("Template '" + name + "' is already registered; the second one was refused.");
            return false;
        }

        _factories[name] = factory;
        return true;
    }
}
