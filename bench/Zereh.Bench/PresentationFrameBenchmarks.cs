/*
 * Measures one frame of input, UI, tweens, animators and audio running together in a single world.
 * `Setup` installs the input map and sounds, builds the page, the animated objects, the voices and
 * the objects to tween, then steps the host and calls `Frame` twice. `Frame` restarts tweens when
 * due, moves the mouse, steps the host and draws the UI, in that order, so each step sees that
 * frame's input and the drawing sees its result. The tweens depend on the `_frame` counter, which
 * `Setup` has already advanced by two.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Animation;
using Zereh.Engine.Audio;
using Zereh.Game.Presentation;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Bench;

/// <summary>
/// One frame of the presentation systems in steady state: the input map, a menu-sized UI (laid out, input handled,
/// drawn into a painter that draws nothing), 200 running tweens, 50 animators and 24 positional voices.
/// The allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class PresentationFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private TweenSystem _tweens = null!;
    private readonly NullPainter _painter = new();
    private readonly List<Transform> _tweened = new();
    /// <summary>
    /// One delegate kept for the whole run, because creating one at each restart could show up as
    /// an allocation.
    /// </summary>
    private Action<float> _setter = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = _host.World;
        _ui = world.RequireService<UiSystem>();
        _tweens = world.RequireService<TweenSystem>();
        GameInput.Install(world);
        GameSounds.Install(world);

        // A menu page: 3 canvases, 60 buttons with labels, a scroll list of 40 rows, bars and a slider.
        for (var c = 0; c < 3; c++)
        {
            var canvas = world.CreateObject("Canvas" + c).AddComponent<Canvas>();
            canvas.SortOrder = c;
            canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (var i = 0; i < 20; i++)
            {
                var b = world.CreateObject("Button" + i, canvas.Transform);
                // Eight buttons to a row: button 10 falls in column 2 of row 1, at x 340 and y
                // 120. The three canvases use the same positions, so their buttons lie on top of
                // each other.
                b.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(120f, 48f), new Vector2(80f + 130f * (i % 8), 60f + 60f * (i / 8)));
                b.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
                b.AddComponent<Button>();
                var label = world.CreateObject("Label", b.Transform);
                label.AddComponent<UiRect>().Stretch();
                var text = label.AddComponent<Text>();
                text.Content = "دکمه " + i;
                text.RightToLeft = true;
                text.OutlineColor = Color.Black;
            }
        }

        var listCanvas = world.CreateObject("List").AddComponent<Canvas>();
        var view = world.CreateObject("View", listCanvas.Transform);
        view.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 300f));
        var scroll = view.AddComponent<ScrollView>();
        // 40 rows of 50 units make the content 2000 high in a view of 300, so most rows lie
        // outside the visible part.
        var content = world.CreateObject("Content", view.Transform).AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(400f, 40 * 50f));
        scroll.Content = content;
        for (var i = 0; i < 40; i++)
        {
            var row = world.CreateObject("Row", content.Transform);
            // Rows are placed by their centres, from 25 for the first to 1975 for the last.
            row.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(380f, 46f), new Vector2(200f, 25f + 50f * i));
            row.AddComponent<ProgressBar>().Value = i / 40f;
        }

        world.CreateObject("Slider", listCanvas.Transform).AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(300f, 30f));
        // Index 1 is the slider's object, because the view was created first under this canvas.
        // Creating another child before it would put the `Slider` on the wrong object.
        listCanvas.Transform.GetChild(1).GameObject.AddComponent<Slider>();

        // Animators: a looping pulse with an event each pass.
        var clip = AnimationClip.Create("Pulse").Looping()
            .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1.2f, 1.2f, 1f)), (1f, Vector3.One))
            .Alpha("", (0f, 1f), (1f, 0.5f))
            .Event(0.5f, "Pulse").Build();
        var controller = new AnimatorController("Pulse").Bool("On", true);
        // `On` starts as true, so the animators leave `Idle` for the looping state without anyone
        // setting it.
        controller.State("Idle").To("Pulse").When("On");
        controller.State("Pulse", clip);
        for (var i = 0; i < 50; i++)
        {
            var obj = world.CreateObject("Pulse" + i, listCanvas.Transform);
            // The clip animates alpha as well as scale, so the object gets a `CanvasGroup` to
            // carry it.
            obj.AddComponent<CanvasGroup>();
            obj.AddComponent<Beat>();
            // All 50 animators share one controller, so it must not be changed for a single
            // object.
            obj.AddComponent<Animator>().Controller = controller;
        }

        // Voices: positional engine hums around a listener.
        world.CreateObject("Camera").AddComponent<AudioListener>();
        for (var i = 0; i < 24; i++)
        {
            var tank = world.CreateObject("Tank" + i);
            // The index is used as an angle in radians, which scatters the tanks unevenly on a
            // circle of radius 20 around the listener at the origin.
            tank.Transform.Position = new Vector3(MathF.Cos(i) * 20f, 0f, MathF.Sin(i) * 20f);
            var source = tank.AddComponent<AudioSource>();
            source.Clip = SoundNames.EngineHum;
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.Play();
        }

        for (var i = 0; i < 200; i++)
        {
            _tweened.Add(world.CreateObject("Coin" + i).Transform);
        }

        _setter = _ => { };
        _host.Step(3);
        Frame();
        Frame();
    }

    [Benchmark(Description = "Presentation frame (input, UI, 200 tweens, 50 animators, 24 voices)")]
    public void Frame()
    {
        // Keep 200 tweens running: restart the ones that finished (pooled, so no allocation).
        _frame++;
        // Counting starts at 1, so the first batch of tweens starts on call 30, and a new one
        // every 30 calls after that.
        if (_frame % 30 == 0)
        {
            for (var i = 0; i < _tweened.Count; i++)
            {
                var t = _tweened[i];
                // Ends any move still running on this transform, so two tweens never fight over
                // its position.
                _tweens.Kill(t);
                // On these frames `_frame % 60` is either 30 or 0, so the target height alternates
                // and each restart has a real distance to cover.
                _tweens.Move(t, new Vector3(i, _frame % 60, 0f), 0.5f).SetEase(Ease.OutBack);
            }

            _tweens.Value(0f, 1f, 0.5f, _setter);
        }

        // Sweeps the pointer one pixel a frame along y 300, returning to 0 after 1279, so the UI
        // has changing positions to test.
        _host.Input.State.MousePosition = new Vector2(_frame % 1280, 300f);
        _host.Step();
        _ui.Draw(_painter);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Sits beside each `Animator` with a method of the same name as the clip's event.
    /// </summary>
    private sealed class Beat : Component
    {
        public int Count { get; private set; }

        public void Pulse() => Count++;
    }
}
