namespace Zereh.Engine.Input;

/// <summary>
/// What a game hands the input map: its actions with their default bindings, and which of them drive the UI
/// (focus movement, pressing the focused control, going back). A role left null is not driven by any input.
/// </summary>
public sealed class InputDefinitions
{
    public InputDefinitions(IReadOnlyList<InputAction> actions, string? navigateHorizontal = null, string? navigateVertical = null,
                            string? submit = null, string? cancel = null)
    {
        ArgumentNullException.ThrowIfNull(actions);
        Actions = actions;
        NavigateHorizontal = navigateHorizontal;
        NavigateVertical = navigateVertical;
        Submit = submit;
        Cancel = cancel;
    }

    public static InputDefinitions None { get; } = new(Array.Empty<InputAction>());

    public IReadOnlyList<InputAction> Actions { get; }

    public string? NavigateHorizontal { get; }

    public string? NavigateVertical { get; }

    public string? Submit { get; }

    public string? Cancel { get; }

    /// <summary>The default binding of an action; empty for an action not defined here.</summary>
    public string DefaultBinding(string action)
    {
        for (var i = 0; i < Actions.Count; i++)
        {
            if (Actions[i].Name == action)
            {
                return Actions[i].DefaultBinding;
            }
        }

        return string.Empty;
    }
}
