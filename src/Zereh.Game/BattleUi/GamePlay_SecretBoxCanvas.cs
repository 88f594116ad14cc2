using System.Globalization;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Content;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The notice a secret box shows when opened: how many of the map's boxes are found and what this one gave. It
/// stays 2 seconds of battle time; a box opened meanwhile shows no second notice.
/// </summary>
public sealed class GamePlay_SecretBoxCanvas : Component
{
    public const float ShowSeconds = 2f;

    /// <summary>سلامتی افزایش یافت (health increased), as it is shown.</summary>
    public const string HealthText = "ﺖﻓﺎﯾ ﺶﯾﺍﺰﻓﺍ ﯽﺘﻣﻼﺳ";

    /// <summary>Between a power-up's name and its count: "عدد" (pieces), as it is shown.</summary>
    public const string PiecesText = " ﺩﺪﻋ ";

    /// <summary>"* الماس" (* gems), as it is shown; the star is the count.</summary>
    public const string GemText = "ﺱﺎﻤﻟﺍ *";

    public GameObject Root = null!;
    public Text CountText = null!;
    public Text SecretBoxItemText = null!;
    public AudioSource? Sfx;

    private float _left;

    public bool IsShown => Root.ActiveSelf;

    public void Active(int current, int max, int type, int pType, int count)
    {
        if (Root.ActiveSelf)
        {
            return;
        }

        Root.SetActive(true);
        Sfx?.Play();
        CountText.Content = current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        SecretBoxItemText.Content = ItemText(type, pType, count);
        _left = ShowSeconds;
    }

    public void deactive() => Root.SetActive(false);

    /// <summary>What a box of <paramref name="type"/> gave, in display form.</summary>
    public static string ItemText(int type, int pType, int count)
    {
        var n = count.ToString(CultureInfo.InvariantCulture);
        switch ((SecretBoxType)type)
        {
            case SecretBoxType.Health:
                return HealthText;
            case SecretBoxType.PowerUp:
                var all = PowerUpDataBase.Instance.PowerUps;
                for (var i = 0; i < all.Count; i++)
                {
                    if ((int)all[i].Type == pType)
                    {
                        return all[i].FarsiName + PiecesText + n;
                    }
                }

                return PiecesText.TrimStart() + n;
            case SecretBoxType.Gem:
                return GemText.Replace("*", n, StringComparison.Ordinal);
            default:
                return string.Empty;
        }
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            deactive();
        }
    }
}
