namespace Zereh.Engine.Audio;

/// <summary>
/// A sound a game hands the audio system: its name and how to make its samples (16-bit PCM at
/// <see cref="SoundSynth.SampleRate"/>, mono). Effects are made at once; music, slower to compose, on a worker
/// thread (a source asked to play it waits until it is there).
/// </summary>
public sealed record SoundRecipe(string Name, Func<short[]> Make, bool IsMusic = false);
