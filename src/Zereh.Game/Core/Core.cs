using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Core;

/// <summary>
/// Root of the core scene. Its object survives every scene change, and with it everything attached to it:
/// the loading page, the app manager and the other app-wide managers. It is its world's <see cref="Core"/> service
/// from wake to destroy.
/// </summary>
public sealed class Core : SceneController
{

    /// <summary>The loading page shown between scenes.</summary>
    public BlackPage? BlackPageRefrence;

    /// <summary>The scene opened after start-up when no scene was caught.</summary>
    public SceneEnum FirstScene = SceneEnum.Menu;

    public Core()
    {
        MyScene = SceneEnum.Core;
    }

    public static Core? Instance => Scenes.World?.GetService<Core>();

    protected override void Awake()
    {
        if (World.GetService<Core>() is { } first && first != this)
        {
            // A second core scene would duplicate every app-wide manager; the first one stays.
            Log.Warn("A second core root was opened; it is removed.");
            World.Destroy(GameObject);
            return;
        }

        World.SetService(this);
        World.Scenes.DontDestroyOnLoad(GameObject);
        BlackPageRefrence ??= GetComponent<BlackPage>() ?? GameObject.GetComponentInChildren<BlackPage>(includeInactive: true);
    }

    protected override void Start()
    {
        if (World.GetService<Core>() == this)
        {
            base.Start();
        }
    }

    protected override void OnDestroy() => World.ClearService(this);
}
