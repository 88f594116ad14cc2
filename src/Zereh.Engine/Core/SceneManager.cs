using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Core;

/// <summary>
/// Scenes by name: each is built by a registered builder (code, or a map file's loader).
/// Loads run over a few frames and activate at the end of a frame, so no object appears or
/// vanishes while a frame iterates.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _open = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly List<GameObject> _scratch = new();

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true, IsPersistent = true };
        Default = new Scene("Untitled") { IsLoaded = true };
        _open.Add(Default);
        ActiveScene = Default;
    }

    /// <summary>How many frames a load takes before it activates (the engine's progress is faked over them).</summary>
    public int LoadFrames { get; set; } = 2;

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    internal Scene Default { get; }

    public IReadOnlyList<Scene> OpenScenes => _open;

    /// <summary>Raised after a scene's objects were built and woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public Scene? GetScene(string name)
    {
        for (var i = 0; i < _open.Count; i++)
        {
            if (_open[i].Name == name)
            {
                return _open[i];
            }
        }

        return null;
    }

    public bool SetActiveScene(string name)
    {
        var scene = GetScene(name);
        if (scene is null)
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    /// <summary>Starts loading a scene; <paramref name="argument"/> travels with the request to the scene it opens.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode, string? argument = null)
    {
        var op = new SceneLoadOperation(name, mode, LoadFrames, argument ?? string.Empty);
        if (!_builders.ContainsKey(name))
        {
            Log.Error("Scene '" + name + "' is not known; nothing was loaded.");
            op.Failed = true;
            op.IsDone = true;
            op.Progress = 1f;
            return op;
        }

        _pending.Add(op);
        return op;
    }

    /// <summary>Loads at the end of this frame.</summary>
    public SceneLoadOperation Load(string name, LoadSceneMode mode, string? argument = null)
    {
        var op = LoadAsync(name, mode, argument);
        op.FramesLeft = 0;
        return op;
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.GameObject.SetSceneRecursive(Persistent);
    }

    /// <summary>Destroys a scene's objects at once (end of frame) and closes it.</summary>
    public void Unload(string name)
    {
        var scene = GetScene(name);
        if (scene is null)
        {
            return;
        }

        DestroySceneObjects(scene);
        CloseScene(scene);
    }

    internal void Advance()
    {
        // Loads finish in request order; a single-mode load drops additive loads queued before it.
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.FramesLeft > 0)
            {
                op.FramesLeft--;
                op.Progress = 0.9f * (1f - (float)op.FramesLeft / op.TotalFrames);
                continue;
            }

            _pending.RemoveAt(i);
            i--;
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            for (var i = _open.Count - 1; i >= 0; i--)
            {
                DestroySceneObjects(_open[i]);
            }

            _world.FlushDestroys();
            // All close at once, the start-up placeholder too: closing them one by one would reopen the
            // placeholder as a fallback and leave it listed beside the new scene.
            for (var i = 0; i < _open.Count; i++)
            {
                _open[i].IsLoaded = false;
            }

            _open.Clear();
        }

        var scene = new Scene(op.SceneName, op.Argument);
        _open.Add(scene);
        if (op.Mode == LoadSceneMode.Single || ActiveScene == Default || !ActiveScene.IsLoaded)
        {
            ActiveScene = scene;
        }

        var previous = _world.BuildingScene;
        _world.BuildingScene = scene;
        try
        {
            _builders[op.SceneName](scene);
        }
        catch (Exception e)
        {
            Log.Error("Building scene '" + op.SceneName + "' failed", e);
        }
        finally
        {
            _world.BuildingScene = previous;
        }

        scene.IsLoaded = true;
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private void DestroySceneObjects(Scene scene)
    {
        _scratch.Clear();
        _world.CollectRoots(scene, _scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            _world.Destroy(_scratch[i]);
        }

        _scratch.Clear();
    }

    private void CloseScene(Scene scene)
    {
        scene.IsLoaded = false;
        _open.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _open.Count > 0 ? _open[^1] : Default;
            if (ActiveScene == Default && !_open.Contains(Default))
            {
                Default.IsLoaded = true;
                _open.Add(Default);
            }
        }
    }
}
