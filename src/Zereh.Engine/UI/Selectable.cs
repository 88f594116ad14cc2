using Zereh.Engine.Core;
using Zereh.Engine.Input;

namespace Zereh.Engine.UI;

/// <summary>
/// A control the player can point at, focus and press. Tints its target graphic by state; focus moves between
/// controls of the same canvas by direction (nearest in that direction, unless an explicit neighbour is set).
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    public Selectable? NavigateUp { get; set; }

    public Selectable? NavigateDown { get; set; }

    public Selectable? NavigateLeft { get; set; }

    public Selectable? NavigateRight { get; set; }

    /// <summary>The graphic tinted by state; the first graphic on the object when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    public Color SelectedColor { get; set; } = new(0.85f, 0.92f, 1f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public SelectionState State { get; internal set; }

    public UiRect? Rect { get; private set; }

    /// <summary>Interactable here and not locked by a canvas group above (as of the last layout).</summary>
    public bool IsInteractableInHierarchy => Interactable && GroupsAllow;

    internal bool GroupsAllow { get; set; } = true;

    internal Canvas? OwnerCanvas { get; set; }

    protected override void Awake()
    {
        Rect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
        TargetGraphic ??= GetComponent<UiGraphic>();
    }

    protected override void OnDisable()
    {
        State = SelectionState.Normal;
        ApplyTint();
    }

    /// <summary>The neighbour set for a direction (X right, Y up), if any.</summary>
    public Selectable? ExplicitNeighbour(Vector2Int direction) =>
        direction.Y > 0 ? NavigateUp : direction.Y < 0 ? NavigateDown : direction.X < 0 ? NavigateLeft : direction.X > 0 ? NavigateRight : null;

    /// <summary>Enter, Space or the A button while focused.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>A press and release of the pointer over it.</summary>
    protected internal virtual void OnPointerClick()
    {
    }

    protected internal virtual void OnPointerDown(System.Numerics.Vector2 position)
    {
    }

    protected internal virtual void OnPointerDrag(System.Numerics.Vector2 position)
    {
    }

    /// <summary>A direction pressed while focused; true when the control used it (a slider moving) instead of moving focus.</summary>
    protected internal virtual bool OnMove(Vector2Int direction) => false;

    internal void ApplyTint()
    {
        TargetGraphic ??= GetComponent<UiGraphic>();
        if (TargetGraphic is null)
        {
            return;
        }

        TargetGraphic.Tint = !IsInteractableInHierarchy ? DisabledColor : State switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            _ => NormalColor,
        };
    }
}
