using System.Numerics;
using Core;
using Desktop.Replay;
using Engine;
using Engine.Cameras;
using Engine.Input;
using Engine.UI;
using Level;
using PowerUps;
using Squad;

namespace Desktop.Bots;

/// <summary>
/// A scripted player on the same pointer as the mouse. What every player does is done here: the run is started by
/// tapping the "Hold to steer" hint, an upgrade panel gets a card tapped, and the win and lose panels get "Next" or
/// "Retry" tapped. A tap is a press and a release on the same spot in two frames, after a frame with the pointer up
/// if it was held. Between taps the bot steers in its own way (<see cref="Steer"/>).
/// </summary>
internal abstract class PlayerBot : IPointerDriver
{
    /// <summary>Frames after a tap before the next one, so the panel it hit can close or open the next thing.</summary>
    private const int TapPause = 20;

    /// <summary>Frames between two taps on a waiting squad when no hint button is found.</summary>
    private const int WaitingTapEvery = 60;

    private static readonly string[] PanelButtons = ["Next", "Retry"];
    private const string HintText = "Hold to steer";

    private readonly List<Button> _buttons = new(16);
    private readonly List<TextLabel> _labels = new(8);
    private readonly List<UI_Upgrade> _cards = new(4);
    private Vector2 _tapAt;
    private bool _tapping;
    private int _pause;
    private int _waiting;

    /// <summary>Taps so far, of every kind.</summary>
    public int Taps { get; private set; }

    /// <summary>The bot's name on the command line and in the report.</summary>
    public abstract string Name { get; }

    /// <summary>The bot of this name, or null for an unknown name.</summary>
    public static PlayerBot? Create(string name) => name switch
    {
        IdleBot.BotName => new IdleBot(),
        SteeringBot.BotName => new SteeringBot(),
        _ => null,
    };

    /// <summary>The names <see cref="Create"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } = [IdleBot.BotName, SteeringBot.BotName];

    public void Drive(World world, InputState input)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(input);
        world.MakeCurrent();
        if (_tapping)
        {
            input.SetPointer(held: false, _tapAt);
            _tapping = false;
            _pause = TapPause;
            return;
        }
        if (_pause > 0) _pause--;
        if (_pause == 0 && FindTap(world, input) is { } at)
        {
            if (input.PointerHeld)
            {
                // Let go first, so that the tap is a fresh press.
                input.SetPointer(held: false, input.PointerPosition);
                return;
            }
            input.SetPointer(held: true, at);
            _tapAt = at;
            _tapping = true;
            Taps++;
            return;
        }
        var squad = CurrentSquad();
        if (squad is null || squad.IsDestroyed || !squad.canMove || Camera.Main is not { } camera)
        {
            input.SetPointer(held: false, input.PointerPosition);
            return;
        }
        Steer(world, input, squad, camera);
    }

    /// <summary>
    /// The scene's squad, looked up without asking for the game's service: asking would create the service where
    /// there is none yet (the loading scene), and a bot must only watch the game, or a replay without it would differ.
    /// </summary>
    private static PlayerController? CurrentSquad() => SceneObjects.FindFirst<GlobalVariables>()?.playerController;

    /// <summary>Sets this frame's pointer while the squad runs and nothing asks for a tap.</summary>
    protected abstract void Steer(World world, InputState input, PlayerController squad, Camera camera);

    /// <summary>The card this bot takes from the cards of an open upgrade panel, in their order on the panel.</summary>
    protected abstract UI_Upgrade ChooseCard(IReadOnlyList<UI_Upgrade> cards);

    /// <summary>Where to tap this frame, if anything asks for it: a card, a panel's button, the hint, in that order.</summary>
    private Vector2? FindTap(World world, InputState input)
    {
        if (SceneObjects.FindFirst<UpgradeController>() is { IsActiveAndEnabled: true } panel)
        {
            _cards.Clear();
            foreach (var card in panel.uiUpgradeData)
            {
                if (card is { IsDestroyed: false } && TapPoint(card.SceneObject) is not null) _cards.Add(card);
            }
            return _cards.Count > 0 ? TapPoint(ChooseCard(_cards).SceneObject) : null;
        }
        _buttons.Clear();
        SceneObjects.FindAll(_buttons);
        foreach (var name in PanelButtons)
        {
            foreach (var button in _buttons)
            {
                if (Usable(button) && HasLabel(button.SceneObject, name) && TapPoint(button.SceneObject) is { } at) return at;
            }
        }
        foreach (var button in _buttons)
        {
            if (Usable(button) && HasLabel(button.SceneObject, HintText) && TapPoint(button.SceneObject) is { } at) return at;
        }
        return WaitingSquadTap(input);
    }

    /// <summary>
    /// A squad that stands at its start with no hint to tap: the run may start on any press, so the middle of the
    /// screen is tapped now and then. A squad that stopped at a win or a loss is left alone.
    /// </summary>
    private Vector2? WaitingSquadTap(InputState input)
    {
        var squad = CurrentSquad();
        var room = SceneObjects.FindFirst<GameRoomController>();
        var waiting = squad is { IsDestroyed: false, canMove: false } && squad.unitSpawner is { SpawnedUnits.Count: > 0 }
            && room is not { winLevel: true } and not { loseLevel: true } && Time.timeScale > 0f;
        if (!waiting)
        {
            _waiting = 0;
            return null;
        }
        return _waiting++ % WaitingTapEvery == 0 ? new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f) : null;
    }

    private static bool Usable(Button button) => button is { Interactable: true, IsActiveAndEnabled: true };

    private bool HasLabel(SceneObject obj, string text)
    {
        _labels.Clear();
        obj.GetComponentsInChildren(_labels);
        foreach (var label in _labels)
        {
            if (label.IsActiveAndEnabled && label.Text.AsSpan().Trim().StartsWith(text, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>The middle of the object's laid-out rectangle, if it has one of some size on the screen.</summary>
    private static Vector2? TapPoint(SceneObject obj)
    {
        if (obj.GetComponent<RectPlacement>() is not { } placement) return null;
        var rect = placement.ScreenRect;
        return rect.Width >= 1f && rect.Height >= 1f ? rect.Center : null;
    }
}
