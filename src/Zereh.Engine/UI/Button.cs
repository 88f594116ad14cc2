namespace Zereh.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked, or pressed with Enter/Space/A while focused.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    /// <summary>Raises the click as the player would (only when interactable).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractableInHierarchy)
        {
            OnClick?.Invoke();
        }
    }

    protected internal override void OnSubmit() => Click();

    protected internal override void OnPointerClick() => Click();
}
