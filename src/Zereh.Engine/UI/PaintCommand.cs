using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>One call a <see cref="RecordingPainter"/> saw. <see cref="Rect"/> is the destination (a circle's bounds, a text's measured box).</summary>
public readonly record struct PaintCommand(PaintCommandKind Kind, Rect Rect, Color Color, string? Text = null, float Size = 0f, Texture? Texture = null);
