using Zereh.Engine.UI;

namespace Zereh.Game.Presentation;

/// <summary>
/// The game's one text shaper: Persian typed in reading order becomes joined letters in display order
/// (<see cref="PersianChar.DisplayPersianText"/>). The game's start-up makes it the world's <see cref="ITextShaper"/>;
/// texts marked as run-time text, <see cref="PersianLang"/> and <see cref="Persian"/> all shape through it.
/// </summary>
public sealed class PersianShaper : ITextShaper
{
    public string Shape(string logicalText) => PersianChar.DisplayPersianText(logicalText);
}
