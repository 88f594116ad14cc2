using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Core;

/// <summary>The loading page's tip panel: one tip with its text and, when it has one, its photo.</summary>
public sealed partial class BlackPageTips : Component
{
    private const int Retries = 10;

    private int _lastIndex;
    private bool _anyShown;

    public List<Tip> Tips = new();

    public Image? TipPhotoImg;

    /// <summary>Holder of the tip's photo; hidden for a tip without one.</summary>
    public GameObject? TipPhotoObj;

    public Text? TipText;

    /// <summary>The panel itself.</summary>
    public GameObject? Panel;

    /// <summary>The tip shown last, or null before the first.</summary>
    public Tip? ShownTip => _anyShown && _lastIndex < Tips.Count ? Tips[_lastIndex] : null;

    public void Active()
    {
        if (Tips.Count == 0)
        {
            return;
        }

        _lastIndex = BlackPageRandom.DrawAvoidingRepeat(World.Random, Tips.Count, _lastIndex, Retries);
        _anyShown = true;
        var tip = Tips[_lastIndex];
        if (TipText is not null)
        {
            TipText.Content = tip.Description;
        }

        if (TipPhotoImg is not null)
        {
            TipPhotoImg.Texture = tip.Photo;
        }

        TipPhotoObj?.SetActive(tip.Photo is not null);
        Panel?.SetActive(true);
    }

    public void Deactive() => Panel?.SetActive(false);
}
