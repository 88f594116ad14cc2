using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Presentation;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The head-up display's moving parts: the gun's reload under the aim point, the experience earned, and the keys that
/// work the battle named from the current bindings (the pad's buttons while a pad is in use). Every text is made only
/// when what it shows changes. The objective line and its marker are the objectives' own (ObjectivesManager).
/// </summary>
public sealed class GamePlayUI_Hud : Component
{
    public ProgressBar? ReloadBar;
    /// <summary>The aim point, tinted by whether the gun is ready.</summary>
    public Image? Crosshair;
    public Text? ScoreText;

    public Text? FireKey;
    public Text? ZoomKey;
    public Text? PauseKey;
    public Text? RadarKey;
    public UI_PowerUp? PowerUps;

    private GamePlay? _battle;
    private int _shownScore = -1;
    private bool _hintsForPad;
    private bool _hintsMade;
    private readonly string?[] _bindings = new string?[HintActions.Length];

    private static readonly string[] HintActions = { GameInput.Fire1, GameInput.Zoom, GameInput.Cancel, GameInput.Radar, GameInput.PowerUp1, GameInput.PowerUp2, GameInput.PowerUp3 };

    public void Init(GamePlay battle)
    {
        _battle = battle;
        _hintsMade = false;
    }

    protected override void Update()
    {
        if (_battle is null)
        {
            return;
        }

        if (_battle.MyInputManager is { } controls)
        {
            var fill = controls.ReloadFill;
            if (ReloadBar is not null)
            {
                ReloadBar.Value = fill;
            }

            if (Crosshair is not null)
            {
                Crosshair.Color = fill >= 1f ? ReadyColor : ReloadingColor;
            }
        }

        var score = _battle.EnemyScore;
        if (ScoreText is not null && score != _shownScore)
        {
            _shownScore = score;
            ScoreText.Content = score.ToString(CultureInfo.InvariantCulture);
        }

        RefreshHints();
    }

    public static readonly Color ReadyColor = new(0.55f, 1f, 0.6f, 0.9f);
    public static readonly Color ReloadingColor = new(1f, 0.62f, 0.2f, 0.9f);

    private void RefreshHints()
    {
        if (World.GetService<InputMap>() is not { } input)
        {
            return;
        }

        // A rebinding stores a new binding text: a changed reference is enough to notice it. The hints name the
        // device the player touched last, so a pad left plugged in does not take them from the keyboard.
        var pad = input.PadLastUsed;
        var same = _hintsMade && pad == _hintsForPad;
        for (var i = 0; i < HintActions.Length; i++)
        {
            var text = input.GetBindingText(HintActions[i]);
            same &= ReferenceEquals(text, _bindings[i]);
            _bindings[i] = text;
        }

        if (same)
        {
            return;
        }

        _hintsMade = true;
        _hintsForPad = pad;
        Set(FireKey, GamePlayUI_KeyHints.Label(input.GetBindingText(GameInput.Fire1), pad));
        Set(ZoomKey, GamePlayUI_KeyHints.Label(input.GetBindingText(GameInput.Zoom), pad));
        Set(PauseKey, GamePlayUI_KeyHints.Label(input.GetBindingText(GameInput.Cancel), pad));
        Set(RadarKey, GamePlayUI_KeyHints.Label(input.GetBindingText(GameInput.Radar), pad));
        if (PowerUps is not null)
        {
            for (var i = 0; i < PowerUps.PowerUpButtons.Length && i < GameInput.PowerUps.Count; i++)
            {
                Set(PowerUps.PowerUpButtons[i].KeyText, GamePlayUI_KeyHints.Label(input.GetBindingText(GameInput.PowerUps[i]), pad));
            }
        }
    }

    /// <summary>Shows the key hints again from the bindings (after the player rebinds a key).</summary>
    public void RefreshKeyHints() => _hintsMade = false;

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
