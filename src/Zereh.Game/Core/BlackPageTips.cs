using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Core;

/// <summary>The loading page's tip panel: one tip with its text and, when it has one, its photo.</summary>
public sealed partial class BlackPageTips : Component
{
    private const int Retries = 10;

    private int _lastIndex = -1;

    public List<Tip> Tips = new();

    /// <summary>The panel itself.</summary>
    public GameObject? Panel;

    /// <summary>Holder of the tip's photo; hidden for a tip without one.</summary>
    public GameObject? TipPhotoObj;

    /// <summary>The photo shown now, or null.</summary>
    public Texture? TipPhotoImg { get; private set; }

    /// <summary>The tip's text as shown (display form).</summary>
    public string TipText { get; private set; } = string.Empty;

    public bool IsShown { get; private set; }

    public void Active()
    {
        if (Tips.Count == 0)
        {
            return;
        }

        _lastIndex = BlackPageRandom.DrawAvoidingRepeat(World.Random, Tips.Count, _lastIndex, Retries);
        var tip = Tips[_lastIndex];
        TipText = tip.Description;
        TipPhotoImg = tip.Photo;
        TipPhotoObj?.SetActive(tip.Photo is not null);
        Panel?.SetActive(true);
        IsShown = true;
    }

    public void Deactive()
    {
        Panel?.SetActive(false);
        IsShown = false;
    }
}
