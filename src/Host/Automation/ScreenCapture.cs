using Stampede.Host.Core;

namespace Stampede.Host.Automation;

/// <summary>Saves the window's picture; implemented by the window, absent in headless runs.</summary>
public interface IScreenCapture : IHostModule
{
    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/> (folders are made as needed).</summary>
    void RequestScreenshot(string path);
}
