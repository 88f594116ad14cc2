using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>A mission's button on the campaign page: its stars, and a lock over it while it is closed.</summary>
internal sealed class MissionButtonLook : Component
{
    public static readonly Color StarOn = new(1f, 0.78f, 0.2f);
    public static readonly Color StarOff = new(0.12f, 0.12f, 0.12f, 0.7f);

    public Image[] Stars = Array.Empty<Image>();

    public GameObject? Lock;

    public void Show(bool open, int stars)
    {
        Lock?.SetActive(!open);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < stars ? StarOn : StarOff;
        }
    }
}
