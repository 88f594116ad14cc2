using Zereh.Engine.Core;

namespace Zereh.Engine.Audio;

/// <summary>The ears of the scene (on the active camera): positional sounds are heard from its position and right vector.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => World.GetService<AudioSystem>()?.SetListener(this);

    protected override void OnDisable() => World.GetService<AudioSystem>()?.ClearListener(this);
}
