using Zereh.Engine.Core;

namespace Zereh.Engine.Audio;

/// <summary>
/// The ears of the scene (on the active camera): positional sounds are heard from its position and right vector.
/// The world hands it to the audio system while it is enabled; the one enabled last is heard from.
/// </summary>
public sealed class AudioListener : Component
{
}
