using Zereh.Engine.Core;

namespace Zereh.Game.Core;

/// <summary>Sits on the animated object of the loading page and passes its animation events to the page.</summary>
public sealed class BlackPageAnimatorHandler : Component
{
    public BlackPage? BlackParent;

    public void OnShowAnimationEnd() => BlackParent?.OnAnimationShowEnd();

    public void OnHideAnimationEnd() => BlackParent?.OnAnimationHideEnd();
}
