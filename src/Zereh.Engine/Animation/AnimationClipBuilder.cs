/*
 * Collects tracks and events through chained calls on one builder, then hands copies of them to a
 * new clip. Each track method splits its keys into a time array and a Vector4 array, the form a
 * track stores; the track's constructor throws if there are no keys or a time falls below the one
 * before. The interpolation is read when a track is added, so it must be chosen before the tracks
 * it should shape, while length and looping count only at the build.
 */
using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Animation;

/// <summary>
/// Builds a clip: <c>AnimationClip.Create("Show").Alpha("", (0f, 0f), (0.4f, 1f)).Event(0.4f, "OnAnimationShowEnd").Build()</c>.
/// The length is the last key or event unless set.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Null means no length was set, so Build derives it; an explicit 0 stays 0.
    /// </summary>
    private float? _length;
    private bool _loop;
    private Interpolation _interpolation = Interpolation.Linear;

    internal AnimationClipBuilder(string name)
    {
        _name = name;
    }

    public AnimationClipBuilder Length(float seconds)
    {
        // A set length may be shorter than the keys: the Animator then holds or wraps there, and
        // later events do not fire.
        _length = Math.Max(0f, seconds);
        return this;
    }

    public AnimationClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    /// <summary>Interpolation of the tracks added after this call.</summary>
    public AnimationClipBuilder With(Interpolation interpolation)
    {
        _interpolation = interpolation;
        return this;
    }

    public AnimationClipBuilder Position(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, AnimatedProperty.Position, keys);

    public AnimationClipBuilder Rotation(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, AnimatedProperty.Rotation, keys);

    public AnimationClipBuilder Scale(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, AnimatedProperty.Scale, keys);

    public AnimationClipBuilder Color(string path, params (float Time, Color Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value.ToVector4();
        }

        _tracks.Add(new AnimationTrack(path, AnimatedProperty.Color, _interpolation, times, values));
        return this;
    }

    public AnimationClipBuilder Alpha(string path, params (float Time, float Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f, 0f, 0f);
        }

        _tracks.Add(new AnimationTrack(path, AnimatedProperty.Alpha, _interpolation, times, values));
        return this;
    }

    public AnimationClipBuilder Active(string path, params (float Time, bool Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value ? 1f : 0f, 0f, 0f, 0f);
        }

        // Step is passed whatever With chose, as a flag has no values between on and off.
        _tracks.Add(new AnimationTrack(path, AnimatedProperty.Active, Interpolation.Step, times, values));
        return this;
    }

    public AnimationClipBuilder Event(float time, string operation, string? targetPath = null, string? argument = null)
    {
        // A negative time becomes 0, so no event sits before the clip's start.
        _events.Add(new AnimationEvent(Math.Max(0f, time), operation, targetPath, argument));
        return this;
    }

    public AnimationClip Build()
    {
        // Without a set length the latest time wins: tracks ending at 0.4 and 1 with an event at
        // 1.2 give 1.2, and an empty builder gives 0.
        var length = _length ?? 0f;
        if (_length is null)
        {
            foreach (var t in _tracks)
            {
                length = Math.Max(length, t.EndTime);
            }

            foreach (var e in _events)
            {
                length = Math.Max(length, e.Time);
            }
        }

        // Stable: events at one moment fire in the order they were added.
        var events = _events.OrderBy(static e => e.Time).ToArray();
        // The arrays are copies, so tracks added to the builder later do not change this clip.
        return new AnimationClip(_name, length, _loop, _tracks.ToArray(), events);
    }

    /// <summary>
    /// Shared by position, rotation and scale; w is filled with 0 and the Animator does not read it
    /// for these.
    /// </summary>
    private AnimationClipBuilder Vectors(string path, AnimatedProperty property, (float Time, Vector3 Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f);
        }

        _tracks.Add(new AnimationTrack(path, property, _interpolation, times, values));
        return this;
    }
}
