using System.Globalization;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Game.Economy;

/// <summary>
/// The player's rank and the experience gathered within it, in the preferences store. Added experience turns into
/// rank-ups, queued (oldest first, each with the experience that filled the rest of its bar) for the win page to play
/// one by one on the rank-up page. The last rank is final: experience is no longer counted there.
/// On the core root, its world's service from wake to destroy.
/// </summary>
public sealed partial class RankSystem : Component
{
    public const int DefaultRankCount = 10;

    /// <summary>Game seconds the rank-up page stays.</summary>
    public const float RankUpSeconds = 3f;

    public int LvlUpMultiplier1 = 1000;
    public float LvlUpMultiplier2 = 2.03f;

    public string RankUp = SoundNames.PowerUp;

    /// <summary>Emblems the rank list is rebuilt from (<see cref="MakeTempsToRanks"/>).</summary>
    public RankEmblem[] TempSprites = Array.Empty<RankEmblem>();

    public GameObject? RankUpPage;

    /// <summary>The page's images that show the new emblem.</summary>
    public Image[] RankUpImages = Array.Empty<Image>();

    /// <summary>Lowest rank first; the rank number of the game is the index here.</summary>
    public Rank[] Ranks = DefaultRanks(DefaultRankCount);

    /// <summary>Ranks completed by the last additions, oldest first.</summary>
    public readonly List<int> rankUpList = new();

    /// <summary>For each queued rank-up, the experience that filled the rest of that rank's bar.</summary>
    public readonly List<int> rankUpFilledList = new();

    private Action? _ShowRankUp_end;

    public static RankSystem? Instance => Scenes.World?.GetService<RankSystem>();

    /// <summary>The stored rank, kept inside the rank list (a stored rank outside it is brought back and logged once).</summary>
    public int CurrentRank
    {
        get
        {
            var stored = UserData.GetInt(PersistedKeys.CurrentRank, 0);
            var last = Math.Max(0, Ranks.Length - 1);
            if (stored >= 0 && stored <= last)
            {
                return stored;
            }

            var repaired = Math.Clamp(stored, 0, last);
            Log.Warn("Rank: the stored rank was " + stored.ToString(CultureInfo.InvariantCulture) + "; set to " + repaired.ToString(CultureInfo.InvariantCulture));
            UserData.SetInt(PersistedKeys.CurrentRank, repaired);
            return repaired;
        }

        set => UserData.SetInt(PersistedKeys.CurrentRank, Math.Clamp(value, 0, Math.Max(0, Ranks.Length - 1)));
    }

    /// <summary>The experience gathered within the current rank; never below 0.</summary>
    public int CurrentXp
    {
        get
        {
            var stored = UserData.GetInt(PersistedKeys.CurrentXp, 0);
            if (stored >= 0)
            {
                return stored;
            }

            Log.Warn("Rank: the stored experience was " + stored.ToString(CultureInfo.InvariantCulture) + "; set to 0");
            UserData.SetInt(PersistedKeys.CurrentXp, 0);
            return 0;
        }

        set => UserData.SetInt(PersistedKeys.CurrentXp, Math.Max(0, value));
    }

    public bool IsShowingRankUp => RankUpPage?.ActiveSelf == true;

    /// <summary>The thresholds of the default list: <paramref name="multiplier2"/>^(1 + 0.1 (i + 1)) × <paramref name="multiplier1"/>.</summary>
    public static int Threshold(int index, int multiplier1 = 1000, float multiplier2 = 2.03f) =>
        (int)MathF.Round(MathF.Pow(multiplier2, 1f + 0.1f * (index + 1)) * multiplier1, MidpointRounding.AwayFromZero);

    public static Rank[] DefaultRanks(int count)
    {
        var ranks = new Rank[Math.Max(1, count)];
        for (var i = 0; i < ranks.Length; i++)
        {
            ranks[i] = new Rank(RankName(i), new RankEmblem(i), Threshold(i));
        }

        return ranks;
    }

    private static string RankName(int index) => "Rank " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets every rank's threshold from the two multipliers.</summary>
    public void Setxptoranks()
    {
        for (var i = 0; i < Ranks.Length; i++)
        {
            Ranks[i] = Ranks[i] with { Xp = Threshold(i, LvlUpMultiplier1, LvlUpMultiplier2) };
        }
    }

    /// <summary>Rebuilds the rank list with one rank per emblem of <see cref="TempSprites"/>.</summary>
    public void MakeTempsToRanks()
    {
        var ranks = new Rank[TempSprites.Length];
        for (var i = 0; i < ranks.Length; i++)
        {
            ranks[i] = new Rank(RankName(i), TempSprites[i], i < Ranks.Length ? Ranks[i].Xp : Threshold(i, LvlUpMultiplier1, LvlUpMultiplier2));
        }

        Ranks = ranks;
    }

    public bool IsEndRank(int rank) => rank >= Ranks.Length - 1;

    /// <summary>Adds experience; each completed rank is queued. Nothing is counted at the last rank.</summary>
    public void AddXp(int xp)
    {
        if (xp < 0)
        {
            Log.Error("Rank: " + xp.ToString(CultureInfo.InvariantCulture) + " experience was refused");
            return;
        }

        long left = xp;
        while (true)
        {
            var rank = CurrentRank;
            if (IsEndRank(rank))
            {
                return;
            }

            var before = CurrentXp;
            var threshold = Ranks[rank].Xp;
            var sum = before + left;
            if (sum < threshold)
            {
                CurrentXp = (int)sum;
                return;
            }

            CurrentXp = 0;
            rankUpList.Add(rank);
            rankUpFilledList.Add(Math.Max(0, threshold - before));
            CurrentRank = rank + 1;
            left = sum - threshold;
        }
    }

    /// <summary>Plays the oldest queued rank-up; when its page closes the head of the queue goes and <paramref name="end"/> runs.</summary>
    public void DoFirstRankUp(Action? end)
    {
        if (rankUpList.Count == 0)
        {
            end?.Invoke();
            return;
        }

        ShowRankUp(rankUpList[0] + 1, () =>
        {
            if (rankUpList.Count > 0)
            {
                rankUpList.RemoveAt(0);
                rankUpFilledList.RemoveAt(0);
            }

            end?.Invoke();
        });
    }

    /// <summary>Shows the rank-up page for rank <paramref name="index"/> for 3 s; a rank that does not exist runs <paramref name="end"/> at once.</summary>
    public void ShowRankUp(int index, Action? end)
    {
        if (index < 0 || index >= Ranks.Length)
        {
            end?.Invoke();
            return;
        }

        if (IsShowingRankUp)
        {
            // A page still up is closed first, so its own end still runs and no queued rank-up is lost.
            CancelInvoke(nameof(endRankUp));
            endRankUp();
        }

        var audio = World.GetService<AudioSystem>();
        if (!string.IsNullOrEmpty(RankUp))
        {
            audio?.PlayOneShot(RankUp);
        }

        _ShowRankUp_end = end;
        var draw = Ranks[index].Sprite.Draw;
        for (var i = 0; i < RankUpImages.Length; i++)
        {
            RankUpImages[i].CustomDraw = draw;
        }

        RankUpPage?.SetActive(true);
        Invoke(nameof(endRankUp), RankUpSeconds);
    }

    /// <summary>Closes the rank-up page and runs what was waiting for it.</summary>
    public void endRankUp()
    {
        RankUpPage?.SetActive(false);
        var end = _ShowRankUp_end;
        _ShowRankUp_end = null;
        end?.Invoke();
    }

    public RankData GetRankData(int index)
    {
        if (Ranks.Length == 0)
        {
            return new RankData(null, null, CurrentXp, 0);
        }

        index = Math.Clamp(index, 0, Ranks.Length - 1);
        var next = index + 1 < Ranks.Length ? Ranks[index + 1].Sprite : null;
        return new RankData(Ranks[index].Sprite, next, CurrentXp, Ranks[index].Xp);
    }

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);
}
