/*
 * Holds four fixed presets and finds one by name for the bench's --look option; Program then
 * applies it to the scene's environment and sun. The values are written out here, so a change to
 * the game's content doesn't reach the bench until it is copied by hand.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.RenderBench;

/// <summary>The bench's own day-time looks (it does not read the game's content): the shipped presets' values.</summary>
internal static class BenchLooks
{
    /// <summary>
    /// The arguments go by position and the first five are all colours, so two swapped ones still
    /// compile and only show on screen.
    /// </summary>
    public static readonly DayTimePreset Noon = new("Noon",
        new Color(0.55f, 0.72f, 0.92f), new Color(0.38f, 0.43f, 0.52f), new Color(0.3f, 0.31f, 0.33f), new Color(0.2f, 0.18f, 0.16f),
        new Color(0.64f, 0.73f, 0.84f), 0.0055f, new Color(1f, 0.97f, 0.9f), 1.05f, new Vector3(55f, -35f, 0f), LightShadows.Soft);

    public static readonly DayTimePreset Morning = new("Morning",
        new Color(0.7f, 0.78f, 0.88f), new Color(0.48f, 0.5f, 0.58f), new Color(0.42f, 0.38f, 0.36f), new Color(0.2f, 0.18f, 0.17f),
        new Color(0.78f, 0.78f, 0.8f), 0.008f, new Color(1f, 0.86f, 0.7f), 0.9f, new Vector3(22f, 60f, 0f), LightShadows.Soft);

    public static readonly DayTimePreset Sunset = new("Sunset",
        new Color(0.93f, 0.6f, 0.42f), new Color(0.5f, 0.4f, 0.45f), new Color(0.45f, 0.32f, 0.26f), new Color(0.18f, 0.14f, 0.14f),
        new Color(0.86f, 0.58f, 0.45f), 0.007f, new Color(1f, 0.62f, 0.36f), 1f, new Vector3(12f, -120f, 0f), LightShadows.Soft);

    /// <summary>
    /// The only preset with hard shadows, so its shadow cost isn't directly comparable with the
    /// other three.
    /// </summary>
    public static readonly DayTimePreset Night = new("Night",
        new Color(0.04f, 0.06f, 0.12f), new Color(0.12f, 0.15f, 0.26f), new Color(0.08f, 0.09f, 0.14f), new Color(0.04f, 0.04f, 0.06f),
        new Color(0.05f, 0.07f, 0.12f), 0.009f, new Color(0.55f, 0.65f, 0.9f), 0.45f, new Vector3(50f, 30f, 0f), LightShadows.Hard);

    public static DayTimePreset? Named(string name) => name.ToLowerInvariant() switch
    {
        "noon" => Noon,
        "morning" => Morning,
        "sunset" => Sunset,
        "night" => Night,
        _ => null,
    };
}
