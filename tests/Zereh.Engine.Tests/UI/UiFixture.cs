using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.UI;

/// <summary>A headless world with the engine's systems (the input map and the UI among them), and helpers to build screens and press things.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        Input = World.RequireService<InputMap>();
        Ui = World.RequireService<UiSystem>();
        Input.Define(Zereh.Engine.Tests.Input.TestInput.Definitions);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public InputMap Input { get; }

    public UiSystem Ui { get; }

    public RawInputState Raw => Host.Input.State;

    public Canvas AddCanvas(string name, int sortOrder = 0, bool takesKeys = true)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.TakesKeys = takesKeys;
        return canvas;
    }

    public GameObject AddBox(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = World.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size, offset, new Vector2(0.5f, 0.5f));
        return obj;
    }

    public Button AddButton(Transform parent, string name, Vector2 center, Vector2? size = null)
    {
        var obj = AddBox(parent, name, Vector2.Zero, size ?? new Vector2(100f, 50f), center);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>Moves the pointer, presses and releases the left button over two frames.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Raw.MousePosition = at;
        Raw.MouseButtons[0] = true;
        Host.Step();
        Raw.MousePosition = releaseAt ?? at;
        Raw.MouseButtons[0] = false;
        Host.Step();
    }

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void Tap(Key key)
    {
        Raw.Keys[(int)key] = true;
        Host.Step();
        Raw.Keys[(int)key] = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
