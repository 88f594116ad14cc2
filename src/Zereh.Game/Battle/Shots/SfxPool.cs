using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Shots;

/// <summary>A fixed pool of positional sound players, shared by the shot and blast services.</summary>
public static class SfxPool
{
    /// <summary>Makes <paramref name="count"/> positional players under <paramref name="parent"/>.</summary>
    public static AudioSource[] Make(World world, Transform parent, string name, int count)
    {
        var players = new AudioSource[Math.Max(0, count)];
        for (var i = 0; i < players.Length; i++)
        {
            var o = world.CreateObject(name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            var source = o.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            source.MinDistance = 6f;
            source.MaxDistance = 220f;
            players[i] = source;
        }

        return players;
    }

    /// <summary>
    /// The first player that is not playing plays a clip chosen at random at <paramref name="position"/>; false
    /// (and silence) when every player is busy or there is nothing to play.
    /// </summary>
    public static bool PlayFirstFree(AudioSource[] players, string[] clips, Vector3 position, IRandomSource random)
    {
        if (clips.Length == 0)
        {
            return false;
        }

        for (var i = 0; i < players.Length; i++)
        {
            var player = players[i];
            if (player is null || player.IsDestroyed || player.IsPlaying)
            {
                continue;
            }

            player.Transform.Position = position;
            player.Clip = clips[random.Range(0, clips.Length)];
            player.Play();
            return true;
        }

        return false;
    }
}
