using Stampede.Host.Core;

namespace Stampede.Host.Input;

/// <summary>Owns the run's <see cref="InputState"/> and turns raw input into the frame's view first thing each frame.</summary>
/// <remarks>Devices (window backend) and script players add themselves as <see cref="IInputModule"/>s after this one.</remarks>
public sealed class InputModule : IInputModule
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Input;

    public InputState State { get; } = new();

    /// <summary>Sources that write raw input (devices, scripts), polled before the frame's view is made.</summary>
    public List<IInputSource> Sources { get; } = new();

    /// <summary>
    /// See the raw input once the sources wrote it, before the frame's view is made, in this order: a replay
    /// writes it there (first), a recorder reads it (last).
    /// </summary>
    public List<IInputTap> Taps { get; } = new();

    public void Poll(AppRun run)
    {
        for (int i = 0; i < Sources.Count; i++)
        {
            Sources[i].Feed(run, State);
        }
        for (int i = 0; i < Taps.Count; i++)
        {
            Taps[i].Sampled(run, State);
        }
        State.BeginFrame();
    }

    /// <summary>The input of the current run (a run without the module gets one added).</summary>
    public static InputState Current
    {
        get
        {
            var run = AppRun.Current;
            return (run.GetModule<InputModule>() ?? run.AddModule(new InputModule())).State;
        }
    }
}

/// <summary>Writes raw input into the state before each frame: a device or an input script.</summary>
public interface IInputSource
{
    void Feed(AppRun run, InputState state);
}

/// <summary>The one point where a frame's raw input is complete: what every device and script wrote, before the frame reads it.</summary>
public interface IInputTap
{
    void Sampled(AppRun run, InputState state);
}
