namespace Zereh.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies every graphic below it (pages fade in and out with it),
/// and switching off <see cref="Interactable"/> or <see cref="BlocksPointer"/> takes the subtree out of input.
/// </summary>
public sealed class CanvasGroup : Zereh.Engine.Core.Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Controls below answer clicks and focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies under it.</summary>
    public bool BlocksPointer { get; set; } = true;
}
