using Stampede.Host.Testing;

namespace Stampede.Game.Tests.Ads;

/// <summary>Forwards to the test host's own clicks (<see cref="TestHost.Click(string)"/>), for tests written before them.</summary>
internal static class UiClicks
{
    public static bool Click(TestHost t, string name) => t.Click(name);

    public static bool Shown(TestHost t, string name) => t.Shown(name);
}
