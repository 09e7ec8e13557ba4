using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Host.Tests.Ui;

/// <summary>A headless run with the UI module, and a pointer that clicks like a mouse.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new TestHost();
        Ui = UiModule.Of(Host.Run);
        Ui.SetScreenSize(width, height);
        Input = Host.Run.GetModule<InputModule>()!.State;
    }

    public TestHost Host { get; }

    public UiModule Ui { get; }

    public InputState Input { get; }

    /// <summary>Presses at <paramref name="at"/> (window pixels) for one frame and releases in the next.</summary>
    public void Click(Vector2 at) => Host.Click(at);

    public void Click(float x, float y) => Click(new Vector2(x, y));

    /// <summary>Clicks the centre of the element named <paramref name="name"/>, as a script would.</summary>
    public void Click(string name)
    {
        Host.Frames(1);
        Assert.True(Host.Click(name), $"no shown element named {name}");
    }

    public void Dispose() => Host.Dispose();
}
