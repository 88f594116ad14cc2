using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>A secret box in one battle: the name its found flag is stored under and the object made for it.</summary>
public sealed class SecretBoxState
{
    public SecretBoxState(Level.SecretBoxInfo info)
    {
        Info = info;
    }

    public Level.SecretBoxInfo Info { get; }

    /// <summary>Mission name + "-sb-" + index; set when the map starts.</summary>
    public string Name { get; internal set; } = string.Empty;

    public ISecretBox? Box { get; internal set; }

    public GameObject? Object { get; internal set; }
}
