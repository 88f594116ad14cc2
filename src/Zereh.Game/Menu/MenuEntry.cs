namespace Zereh.Game.Menu;

/// <summary>One button of the first page: its object's name, its label in display form, and what it does.</summary>
public readonly record struct MenuEntry(string Name, string Label, Action OnClick);
