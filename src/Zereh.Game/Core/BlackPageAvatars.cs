using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Core;

/// <summary>The loading page's avatar picture, changed each time the page comes in.</summary>
public sealed class BlackPageAvatars : Component
{
    private const int Retries = 10;

    private int _lastIndex = -1;

    public List<Texture> Avatars = new();

    /// <summary>The avatar shown now, or null when there are none.</summary>
    public Texture? AvatarImg { get; private set; }

    public void Refresh()
    {
        if (Avatars.Count == 0)
        {
            return;
        }

        _lastIndex = BlackPageRandom.DrawAvoidingRepeat(World.Random, Avatars.Count, _lastIndex, Retries);
        AvatarImg = Avatars[_lastIndex];
    }
}
