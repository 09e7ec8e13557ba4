using System.Globalization;
using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// A whole-second counter run on the routine handler: counts from <see cref="startFrom"/> up to
/// <see cref="CoroutineDelay.seconds"/>, one step per tick while playing, then calls its completion
/// action once. Renders itself as text in four formats.
/// </summary>
public class TimeCounter : CoroutineDelay
{
    public enum Format
    {
        minsecs = 0,
        milisces = 1,
        milesecesInverse = 2,
        secs = 3,
    }

    private const string Separator = " : ";

    /// <summary>Texts are made ahead for counts up to this long (an hour); longer ones make theirs as they go.</summary>
    private const int MaxWarmSeconds = 3600;

    private static readonly Dictionary<long, string> s_minutesSeconds = new();

    public string resultString = "";
    public RoutineHandle coroutine;
    public bool isPlaying;
    public int incr;
    public int speed;
    public int startFrom;

    private readonly Func<bool> _playing;
    private bool _started;

    // Output is called every frame; the text only changes once a tick, so it is built only then.
    private Format _shownFormat;
    private int _shownIncr = int.MinValue;
    private float _shownSeconds = float.NaN;

    public TimeCounter(Action? OnComplete, float m_seconds, int m_startFrom, bool m_realTime)
        : base(OnComplete, m_startFrom + m_seconds, m_realTime)
    {
        isPlaying = true;
        speed = 1;
        startFrom = m_startFrom;
        _playing = () => isPlaying;
    }

    /// <summary>Starts counting on the handler; the count itself waits for <paramref name="isPlay"/> or a later <see cref="Play"/>.</summary>
    public void Start(bool isPlay)
    {
        _started = true;
        WarmTexts(seconds - startFrom);
        // The routine's first steps run inside the start call. A count that runs must see isPlay at its first
        // check; one that is over at once calls its action here, before the flag changes.
        if (seconds > startFrom)
        {
            isPlaying = isPlay;
            coroutine = CoroutineHandler.StartStaticCoroutine(Behaviour());
        }
        else
        {
            coroutine = CoroutineHandler.StartStaticCoroutine(Behaviour());
            isPlaying = isPlay;
        }
    }

    public void Pause() => isPlaying = false;

    public void Play() => isPlaying = true;

    /// <summary>Moves the end by <paramref name="plusSeconds"/>; the current count stays.</summary>
    public void Plus(float plusSeconds)
    {
        seconds += plusSeconds;
        WarmTexts(seconds - incr);
    }

    public void Speed(int m_speed) => speed = m_speed;

    /// <summary>Stops the count without calling the completion action.</summary>
    public void Stop()
    {
        if (!_started)
        {
            Log.Error("TimeCounter.Stop: the timer was never started; nothing to stop.");
            return;
        }
        CoroutineHandler.StopStaticCoroutine(coroutine);
    }

    public override IEnumerator<Wait> Behaviour()
    {
        incr = startFrom;
        while (seconds > incr)
        {
            if (!isPlaying)
            {
                yield return Wait.Until(_playing);
            }
            // 1 / speed in whole numbers: 1 s for speed 1, the next frame for anything else (0 included).
            int tick = speed == 1 ? 1 : speed == -1 ? -1 : 0;
            yield return realTime ? Wait.RealSeconds(tick) : Wait.Seconds(tick);
            incr++;
        }
        incr = (int)seconds;
        CallAction();
    }

    /// <summary>The current state as text in <paramref name="format"/>; also kept in <see cref="resultString"/>.</summary>
    public string Output(Format format)
    {
        if (format == _shownFormat && incr == _shownIncr && seconds.Equals(_shownSeconds))
        {
            return resultString;
        }
        _shownFormat = format;
        _shownIncr = incr;
        _shownSeconds = seconds;
        resultString = format switch
        {
            Format.minsecs => MinutesSeconds(Math.Max(0, (incr + 1) / 60), Math.Max(0, (incr + 1) % 60)),
            Format.milisces => (incr / 1000).ToString("000", CultureInfo.InvariantCulture),
            Format.milesecesInverse => Remaining(seconds - (incr + 1f)),
            _ => incr.ToString("00", CultureInfo.InvariantCulture),
        };
        return resultString;
    }

    private static string Remaining(float r)
        => MinutesSeconds(Math.Max(0, (int)(r / 60f)), Math.Max(0, (int)(r % 60f)));

    private static string MinutesSeconds(int minutes, int secs)
    {
        // One text per value for the whole process: a running count shows a new one every second.
        long key = ((long)minutes << 32) | (uint)secs;
        if (!s_minutesSeconds.TryGetValue(key, out var text))
        {
            text = minutes.ToString("00", CultureInfo.InvariantCulture) + Separator + secs.ToString("00", CultureInfo.InvariantCulture);
            s_minutesSeconds.Add(key, text);
        }
        return text;
    }

    /// <summary>Makes the texts of every remaining time up to <paramref name="upTo"/> seconds, so the count allocates nothing while it runs.</summary>
    private static void WarmTexts(float upTo)
    {
        int last = (int)MathF.Min(MathF.Ceiling(upTo), MaxWarmSeconds);
        for (int r = 0; r <= last; r++)
        {
            MinutesSeconds(r / 60, r % 60);
        }
    }
}
