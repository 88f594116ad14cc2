/*
 * Checks how a map's time of day becomes the light it is drawn with, from the preset database
 * through to the frame a renderer receives. The constructor replaces the static EnvironmetInfo
 * instance with a small database of three presets and Dispose resets it; xUnit builds a new object
 * for each case, so every case starts from the same presets. The tests then go through
 * MapView.Dress, DayTimeLooks.ForMap or Level.SetDayTimeSetting and compare the outcome with those
 * presets. One test loads the shipped content instead.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Presentation;

/// <summary>
/// The class swaps a static instance, so it joins a collection: xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DayTimeLooksTests : IDisposable
{
    // Every colour different, so a field taken from the wrong place shows.
    private const string Database = """
        { "DayTimeSettings": [
          { "Name": "Red night", "Type": "Night", "SkyBox": "Sky/A", "SkyBoxColor": "#100000", "SkyColor": "#200000", "EquatorColor": "#300000",
            "GroundColor": "#400000", "FogColor": "#500000", "FogDensity": 0.01, "LightColor": "#600000", "LightIntensity": 0.5,
            "LightAngles": [40, 10, 0], "Shadow": "None" },
          { "Name": "Green dawn", "Type": "Dawn", "SkyBox": "Sky/B", "SkyBoxColor": "#001100", "SkyColor": "#002200", "EquatorColor": "#003300",
            "GroundColor": "#004400", "FogColor": "#005500", "FogDensity": 0.02, "LightColor": "#006600", "LightIntensity": 0.8,
            "LightAngles": [30, 20, 0], "Shadow": "Hard" },
          { "Name": "Blue noon", "Type": "Defualt", "SkyBox": "Sky/C", "SkyBoxColor": "#000011", "SkyColor": "#000022", "EquatorColor": "#000033",
            "GroundColor": "#000044", "FogColor": "#000055", "FogDensity": 0.03, "LightColor": "#000066", "LightIntensity": 1.2,
            "LightAngles": [60, 30, 0], "Shadow": "Soft" }
        ] }
        """;

    public DayTimeLooksTests() => EnvironmetInfo.ResetInstance(EnvironmetInfo.Parse("EnvironmetInfo.json", Database));

    public void Dispose() => EnvironmetInfo.ResetInstance();

    public static TheoryData<DayTime, string, string, float, LightShadows> Presets() => new()
    {
        // the map's kind, sky-box colour, light colour, fog density, shadows; the other colours follow the same digit
        { DayTime.Night, "#100000", "#600000", 0.01f, LightShadows.None },
        { DayTime.Dawn, "#001100", "#006600", 0.02f, LightShadows.Hard },
        { DayTime.Defualt, "#000011", "#000066", 0.03f, LightShadows.Soft },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_maps_preset_reaches_the_frame_the_renderer_draws(DayTime kind, string sky, string light, float fog, LightShadows shadows)
    {
        // Comes from the replaced instance. The null-forgiving mark holds because Presets lists
        // only kinds that Database contains.
        var setting = EnvironmetInfo.Instance.GetSetting(kind)!;
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.SetService(new RenderQuality(QualityLevel.High));
        var level = world.CreateObject("Map").AddComponent<Level>();
        // Dress is told the kind only through level.Map, so the map has to be assigned before the
        // call.
        level.Map = new MissionMap { DayTime = kind };
        MapView.Dress(world, level);
        world.CreateObject("Camera").AddComponent<Camera>();

        var frame = new RecordingRenderer().Render(world, 640, 360);

        Assert.Equal(Hex(sky), frame.GetView(0).ClearColor);
        var env = frame.Environment;
        // The four colours are compared with the parsed setting and the fog density with the
        // theory row. Since no two colours in Database are equal, swapping two fields, say the
        // equator and the ground, fails here.
        Assert.Equal(
            (setting.SkyColor, setting.EquatorColor, setting.GroundColor, setting.FogColor, fog),
            (env.AmbientSky, env.AmbientEquator, env.AmbientGround, env.FogColor, env.FogDensity));
        Assert.Equal((Hex(light), setting.LightIntensity, shadows), (frame.Sun!.Color, frame.Sun.Intensity, frame.Sun.Shadows));
        Assert.Equal(shadows != LightShadows.None, frame.Shadow.Enabled);
        // Enabled is tested first, so with no shadows the Soft flag may hold anything. With Hard
        // shadows Enabled is true and Soft has to be false.
        Assert.Equal(shadows == LightShadows.Soft, frame.Shadow.Enabled && frame.Shadow.Soft);
    }

    [Fact]
    public void The_shipped_presets_draw_the_shipped_order_of_day()
    {
        // Kept in a local and passed to ForMap explicitly, so the test database installed by the
        // constructor plays no part here.
        var shipped = EnvironmetInfo.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.Empty(shipped.Errors);
        (DayTime Kind, string Name)[] order = { (DayTime.Dawn, "Morning"), (DayTime.Defualt, "Noon"), (DayTime.Sunset, "Sunset"), (DayTime.Night, "Night") };
        foreach (var (kind, name) in order)
        {
            Assert.Equal(name, DayTimeLooks.ForMap(kind, shipped).Name);
        }

        // The night is dark and the day bright: the sky-box colour drives what the player sees behind the map.
        Assert.True(DayTimeLooks.ForMap(DayTime.Night, shipped).SkyColor.B < DayTimeLooks.ForMap(DayTime.Defualt, shipped).SkyColor.B);
    }

    [Fact]
    public void Without_presets_a_map_still_gets_light()
    {
        // Three ways to the fallback follow: an empty preset list, no database at all, and a
        // database without the kind asked for. Assert.Same wants the shared Fallback object
        // itself, not an equal one.
        var empty = EnvironmetInfo.Parse("EnvironmetInfo.json", """{ "DayTimeSettings": [] }""");
        Assert.Same(DayTimeLooks.Fallback, DayTimeLooks.ForMap(DayTime.Dawn, empty));
        Assert.Same(DayTimeLooks.Fallback, DayTimeLooks.ForMap(DayTime.Dawn, null));
        // A kind the database lacks gets the fallback too, not some other kind's light.
        Assert.Same(DayTimeLooks.Fallback, DayTimeLooks.ForMap(DayTime.Sunset, EnvironmetInfo.Instance));
        Assert.NotEqual(LightShadows.None, DayTimeLooks.Fallback.Shadows);
    }

    [Fact]
    public void Setting_a_kind_relights_the_open_map_and_keeps_the_light_it_found()
    {
        using var world = new World();
        var level = world.CreateObject("Map").AddComponent<Level>();
        var sun = world.CreateObject("Sun").AddComponent<Light>();
        // Differs from Dawn's intensity of 0.8, so the check for 0.3 after the change proves that
        // a light already in the world keeps its own brightness while its colour and shadows
        // change.
        sun.Intensity = 0.3f;

        level.SetDayTimeSetting(DayTime.Dawn);

        var env = EnvironmentSettings.For(world);
        Assert.Same(sun, level.CurrentLight);
        Assert.Equal((Hex("#001100"), Hex("#002200"), Hex("#005500")), (env.SkyColor, env.AmbientSky, env.FogColor));
        Assert.Equal((Hex("#006600"), LightShadows.Hard, 0.3f), (sun.Color, sun.Shadows, sun.Intensity));

        // A kind the database lacks leaves the light as it was.
        level.SetDayTimeSetting(DayTime.Sunset);
        Assert.Equal(Hex("#006600"), sun.Color);
        // A known kind after the unknown one shows that the ignored call did not stop later
        // changes.
        level.SetDayTimeSetting(DayTime.Night);
        Assert.Equal((Hex("#600000"), LightShadows.None), (sun.Color, sun.Shadows));
    }

    [Theory]
    [InlineData("\"FogDensity\": 0.01", "\"FogDensity\": -1", "FogDensity")]
    [InlineData("\"LightAngles\": [40, 10, 0]", "\"LightAngles\": [40, 10]", "LightAngles")]
    [InlineData("\"SkyBoxColor\": \"#100000\", ", "", "SkyBoxColor")]
    public void A_broken_preset_field_is_a_content_error(string good, string bad, string field)
    {
        // Each good text occurs once in Database, in the first preset, so the damage lands in
        // DayTimeSettings[0]. If Database is reworded and the text no longer matches, Replace
        // changes nothing and the check for an error fails.
        var info = EnvironmetInfo.Parse("EnvironmetInfo.json", Database.Replace(good, bad, StringComparison.Ordinal));
        Assert.Contains(info.Errors, e => e.Field == field);
        // The damaged preset stays in the list, and a density of -1 must not come through as
        // negative.
        Assert.True(info.DayTimeSettings[0].FogDensity >= 0f);
    }

    /// <summary>
    /// Throws on text that is not a colour, so a typo in a test row fails loudly instead of being
    /// compared as a default colour.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : throw new ArgumentException(text);
}
