using Zereh.Engine.Core;

namespace Zereh.Game.Core;

/// <summary>Picks of the loading page's pictures and tips: uniform, avoiding a repeat of the last one shown.</summary>
internal static class BlackPageRandom
{
    /// <summary>
    /// Draws an index in [0, count) and draws again while it equals <paramref name="last"/>, at most
    /// <paramref name="retries"/> more times; the last draw stands even when it repeats (a single choice repeats).
    /// </summary>
    public static int DrawAvoidingRepeat(IRandomSource random, int count, int last, int retries)
    {
        var index = random.Range(0, count);
        for (var i = 0; i < retries && index == last; i++)
        {
            index = random.Range(0, count);
        }

        return index;
    }
}
