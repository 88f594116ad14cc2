using Zereh.Game.Presentation;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The short name of what presses an action, from its binding text ("Key.Space, CapturedMouse.Left, Pad.RightTrigger"):
/// the first keyboard or mouse control, or with a pad in use the first pad control. Named as the settings pages
/// name it (<see cref="BindingNames"/>), in the compact form the key plates have room for.
/// </summary>
public static class GamePlayUI_KeyHints
{
    public static string Label(string bindingText, bool pad) =>
        string.IsNullOrWhiteSpace(bindingText) ? string.Empty : BindingNames.Compact(bindingText, pad);
}
