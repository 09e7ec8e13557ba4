using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Game.Tests.Soak;

/// <summary>
/// A careless player: every few tenths of a second it presses a random shown button at its centre (by
/// the button's name, as a script would), steers with random stick values and taps the attack key.
/// </summary>
internal sealed class RandomPlayer : IInputSource
{
    private readonly Random _rng;
    private readonly List<UiButton> _buttons = new();
    private double _nextClick;
    private double _nextSteer;
    private bool _pressed;

    public RandomPlayer(int seed)
    {
        _rng = new Random(seed);
    }

    /// <summary>Names of the buttons pressed, in order.</summary>
    public List<string> Pressed { get; } = new();

    public void Feed(AppRun run, InputState state)
    {
        double now = run.RealClock.Seconds;
        if (_pressed)
        {
            state.SetPointerButton(false);
            _pressed = false;
        }
        else if (now >= _nextClick)
        {
            _nextClick = now + 0.2 + _rng.NextDouble() * 0.6;
            PressRandomButton(run, state);
        }
        if (now >= _nextSteer)
        {
            _nextSteer = now + 0.5 + _rng.NextDouble() * 2;
            state.SetAxisOverride("Horizontal", (float)(_rng.NextDouble() * 2 - 1));
            state.SetAxisOverride("Vertical", (float)(_rng.NextDouble() * 2 - 1));
        }
        state.SetKey(Key.Space, _rng.Next(20) == 0);
    }

    private void PressRandomButton(AppRun run, InputState state)
    {
        _buttons.Clear();
        run.Objects.FindAll(_buttons);
        _buttons.RemoveAll(b => !b.Interactable || !b.Object.ActiveInHierarchy);
        var ui = run.GetModule<UiModule>();
        if (_buttons.Count == 0 || ui == null)
        {
            return;
        }
        var button = _buttons[_rng.Next(_buttons.Count)];
        if (ui.TryGetScreenCenter(button.Object.Name, out var at))
        {
            state.SetPointer(at);
            state.SetPointerButton(true);
            _pressed = true;
            Pressed.Add(button.Object.Name);
        }
    }
}
