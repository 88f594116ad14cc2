/*
 * Keeps one object's components and answers lookups on the object, its children or its parents,
 * walking the tree through Transform. SetActive changes the object's own flag, and
 * RefreshActiveInHierarchy combines that with the parent's cached result. World is told of each
 * active-flag change and each new component. Destroyed components stay in the list until
 * RemoveDestroyedComponents runs, so the lookups skip them.
 */
namespace Zereh.Engine.Core;

/// <summary>
/// A node of the scene graph: a transform, a list of components, a tag and an active flag.
/// Made through <see cref="World.CreateObject"/>; removed through <see cref="World.Destroy(GameObject)"/>
/// at the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal GameObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>What a ray, a trigger or a blast touched: "Player", "Enemy", "Ground"…</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    /// <summary>
    /// A live view of the list: it can still hold destroyed components, and adding one during a
    /// foreach over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="World.Destroy(GameObject)"/> and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// A cached result that only RefreshActiveInHierarchy changes; the initial true fits a new
    /// active object without a parent.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        // The world is handed the hierarchy flag as it stood before the change. Under an inactive
        // parent it is false before and after, whatever ActiveSelf says.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        World.OnHierarchyActiveMayHaveChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        // Owner and list entry are set before the world hears of the component, since its Awake
        // may run at once and use GameObject or look up its siblings.
        component.GameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in the order of adding and does not clear the list, which lets
    /// GetComponentsInChildren gather a whole branch into one.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth first, this object included; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, because nothing below it can be
        // active in the hierarchy either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this object and climbs to the root, so the nearest match wins; inactive objects
    /// count too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    internal void RemoveDestroyedComponents() => _components.RemoveAll(static c => c.IsDestroyed);

    internal void OnParentChanged()
    {
        // This is the scene of the direct parent. A detached object gets null here and keeps the
        // scene it had.
        var root = Transform.Parent?.GameObject.Scene;
        if (root is not null && root != Scene)
        {
            SetSceneRecursive(root);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes the hierarchy flag; returns it.</summary>
    internal bool RefreshActiveInHierarchy()
    {
        // Reads the parent's cached flag and does not go down to the children, so after a change
        // parents must be refreshed before their children.
        var parent = Transform.Parent;
        ActiveInHierarchy = _activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        return ActiveInHierarchy;
    }

    public override string ToString() => Name;
}
