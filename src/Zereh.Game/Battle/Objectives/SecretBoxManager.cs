using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The battle's list of secret boxes still hidden in the map (active, not yet collected), a world service
/// while the battle lives, for whatever looks for boxes still to be found.
/// </summary>
public sealed class SecretBoxManager : Component
{
    private readonly List<SecretBox> _hidden = new();

    public static SecretBoxManager? Instance => Scenes.World?.GetService<SecretBoxManager>();

    /// <summary>The boxes still waiting to be found, in the order they were shown.</summary>
    public IReadOnlyList<SecretBox> HiddenBoxes => _hidden;

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    public void Add(SecretBox box)
    {
        if (!_hidden.Contains(box))
        {
            _hidden.Add(box);
        }
    }

    public void Remove(SecretBox box) => _hidden.Remove(box);
}
