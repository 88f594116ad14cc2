using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Core;

/// <summary>
/// Root of the core scene. Its object survives every scene change, and with it everything attached to it:
/// the loading page, the app manager and the other app-wide managers.
/// </summary>
public sealed class Core : SceneController
{
    private static Core? instance;

    /// <summary>The loading page shown between scenes.</summary>
    public BlackPage? BlackPageRefrence;

    /// <summary>The scene opened after start-up when no scene was caught.</summary>
    public SceneEnum FirstScene = SceneEnum.Menu;

    public Core()
    {
        MyScene = SceneEnum.Core;
    }

    public static Core? Instance => instance;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            // A second core scene would duplicate every app-wide manager; the first one stays.
            Log.Warn("A second core root was opened; it is removed.");
            World.Destroy(GameObject);
            return;
        }

        instance = this;
        World.Scenes.DontDestroyOnLoad(GameObject);
        BlackPageRefrence ??= GetComponent<BlackPage>() ?? GameObject.GetComponentInChildren<BlackPage>(includeInactive: true);
    }

    protected override void Start()
    {
        if (instance == this)
        {
            base.Start();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
