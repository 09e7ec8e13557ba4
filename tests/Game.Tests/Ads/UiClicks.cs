using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;

namespace Stampede.Game.Tests.Ads;

/// <summary>Clicks shown UI elements by name, as a pointer (or an input script) would.</summary>
internal static class UiClicks
{
    /// <summary>Presses for one frame and releases the next; false if nothing of that name is shown.</summary>
    public static bool Click(TestHost t, string name)
    {
        var ui = UiModule.Of(t.Run);
        if (!ui.TryGetScreenCenter(name, out var at))
        {
            return false;
        }
        var input = t.Run.GetModule<InputModule>()!.State;
        input.SetPointer(at);
        input.SetPointerButton(true);
        t.Frames(1);
        input.SetPointerButton(false);
        t.Frames(1);
        return true;
    }

    public static bool Shown(TestHost t, string name) => UiModule.Of(t.Run).TryGetScreenCenter(name, out _);
}
