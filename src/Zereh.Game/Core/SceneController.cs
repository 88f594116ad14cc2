using Zereh.Engine.Core;

namespace Zereh.Game.Core;

/// <summary>
/// Root of one of the app's scenes. When its scene starts it reports itself to <see cref="Scenes"/>; started
/// before the core scene exists (opened directly), it remembers itself and opens the core scene, which reopens it.
/// </summary>
public abstract class SceneController : Component
{
    /// <summary>Which scene this root belongs to.</summary>
    public SceneEnum MyScene;

    /// <summary>When set the root takes the loading page away itself, once its content is ready.</summary>
    public bool ManualBlackPageHiding;

    protected override void Start() => OnSceneStart();

    /// <summary>The scene-start step; roots that override it call the base when they are ready to report.</summary>
    protected virtual void OnSceneStart()
    {
        if (World.GetService<Core>() is not null)
        {
            if (!ManualBlackPageHiding)
            {
                HideBlackPage();
            }

            Scenes.SceneLoaded(MyScene);
        }
        else
        {
            Scenes.SetCatchScene(MyScene);
            Scenes.Load(SceneEnum.Core, true);
        }
    }

    public virtual void HideBlackPage() => Scenes.HideBlackPage();
}
