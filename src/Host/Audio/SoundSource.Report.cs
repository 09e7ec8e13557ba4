using Stampede.Host.Core;

namespace Stampede.Host.Audio;

public sealed partial class SoundSource
{
    /// <summary>The host setting that logs the looped sounds (music): each start and each mute change.</summary>
    public const string ReportSetting = "diag.audio";

    private int _report = -1;

    // A looped main sound starts or its mute flips: one line, when the host settings ask for it. Neither
    // happens every frame (the switches are applied every frame, but the flag only changes on a press).
    private void ReportLoop(string what)
    {
        if (!_loop || _voice == 0 || Clip == null)
        {
            return;
        }
        if (_report < 0)
        {
            _report = Run.HostSettings.Get(ReportSetting, "0") is "1" or "true" ? 1 : 0;
        }
        if (_report == 1)
        {
            var backend = Backend;
            Run.Log.Info(FormattableString.Invariant(
                $"Audio: loop '{Clip.Name}' on '{Name}' {what} (volume {Effective:0.##}, {(backend.HasDevice ? "sound device" : "no sound device")}, playing {backend.IsPlaying(_voice)})"));
        }
    }
}
