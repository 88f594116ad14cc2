using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Core;

/// <summary>The loading page's avatar picture; the page's animation changes it each time the page comes in.</summary>
public sealed class BlackPageAvatars : Component
{
    private const int Retries = 10;

    private int _lastIndex;

    public Image? AvatarImg;

    public List<Texture> Avatars = new();

    /// <summary>The avatar shown now, or null when there are none.</summary>
    public Texture? ShownAvatar { get; private set; }

    public void Refresh()
    {
        if (Avatars.Count == 0)
        {
            return;
        }

        _lastIndex = BlackPageRandom.DrawAvoidingRepeat(World.Random, Avatars.Count, _lastIndex, Retries);
        ShownAvatar = Avatars[_lastIndex];
        if (AvatarImg is not null)
        {
            AvatarImg.Texture = ShownAvatar;
        }
    }
}
