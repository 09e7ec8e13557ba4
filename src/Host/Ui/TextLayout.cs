namespace Stampede.Host.Ui;

/// <summary>Measures text in pixels the way the window draws it.</summary>
public interface ITextMeasure
{
    /// <summary>Width of <paramref name="text"/> drawn at <paramref name="pixelSize"/>.</summary>
    float Width(ReadOnlySpan<char> text, int pixelSize);

    /// <summary>Distance between two lines at <paramref name="pixelSize"/>.</summary>
    float LineHeight(int pixelSize);
}

/// <summary>A fixed-advance measure for headless runs: every character is half the size wide.</summary>
public sealed class FixedTextMeasure : ITextMeasure
{
    public static readonly FixedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, int pixelSize) => text.Length * pixelSize * 0.5f;

    public float LineHeight(int pixelSize) => pixelSize * 1.2f;
}

/// <summary>A stretch of text with one look: plain (<see cref="Link"/> -1) or the link numbered <see cref="Link"/>.</summary>
public readonly record struct TextRun(string Text, int Link = -1);

/// <summary>A piece of a laid-out line: its text, where it starts on its line, and its width.</summary>
public readonly record struct TextPiece(string Text, float X, float Width, int Line, int Link);

/// <summary>
/// Breaks runs of text into lines at spaces (and inside words longer than a line) and newlines, keeping
/// consecutive text of one run on one line as one piece. Rebuilt only when its input changes.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> _pieces = new();
    private readonly List<float> _lineWidths = new();
    private ITextMeasure? _measure;
    private int _pixelSize;
    private float _maxWidth;
    private int _version = -1;

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    public IReadOnlyList<float> LineWidths => _lineWidths;

    public int LineCount => _lineWidths.Count;

    public float LineHeight { get; private set; }

    /// <summary>True when the layout was built for these values and needs no rebuild.</summary>
    public bool IsFor(int version, ITextMeasure measure, int pixelSize, float maxWidth)
        => version == _version && ReferenceEquals(measure, _measure) && pixelSize == _pixelSize && maxWidth == _maxWidth;

    /// <summary>Lays out <paramref name="runs"/>; <paramref name="maxWidth"/> infinite means no wrapping.</summary>
    public void Build(IReadOnlyList<TextRun> runs, ITextMeasure measure, int pixelSize, float maxWidth, int version)
    {
        _measure = measure;
        _pixelSize = pixelSize;
        _maxWidth = maxWidth;
        _version = version;
        LineHeight = measure.LineHeight(pixelSize);
        _pieces.Clear();
        _lineWidths.Clear();
        var b = new Builder(this, measure, pixelSize, maxWidth);
        for (int r = 0; r < runs.Count; r++)
        {
            b.AddRun(runs[r]);
        }
        b.Finish();
    }

    private struct Builder
    {
        private readonly TextLayout _out;
        private readonly ITextMeasure _m;
        private readonly int _px;
        private readonly float _max;
        private int _line;
        private float _x;
        private string _runText;
        private int _runLink;
        private int _pieceStart;
        private int _pieceEnd;
        private float _pieceX;
        private bool _wrapped;
        private bool _inWord;

        public Builder(TextLayout output, ITextMeasure m, int px, float max)
        {
            _out = output;
            _m = m;
            _px = px;
            _max = max;
            _runText = "";
            _runLink = -1;
            _pieceStart = _pieceEnd = -1;
        }

        public void AddRun(TextRun run)
        {
            _runText = run.Text ?? "";
            _runLink = run.Link;
            _pieceStart = _pieceEnd = -1;
            string s = _runText;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n')
                {
                    NewLine();
                    _wrapped = false;
                    _inWord = false;
                    i++;
                    continue;
                }
                if (c == '\r')
                {
                    i++;
                    continue;
                }
                int j = i;
                bool space = c == ' ';
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ') == space)
                {
                    j++;
                }
                if (space)
                {
                    AddSpaces(i, j);
                }
                else
                {
                    AddWord(i, j);
                }
                i = j;
            }
            FlushPiece();
        }

        private void AddSpaces(int from, int to)
        {
            _inWord = false;
            if (_wrapped)
            {
                return; // spaces that a wrap moved to the start of a line are dropped
            }
            Append(from, to, _m.Width(_runText.AsSpan(from, to - from), _px));
        }

        private void AddWord(int from, int to)
        {
            float w = _m.Width(_runText.AsSpan(from, to - from), _px);
            bool glued = _inWord; // the word goes on from the previous run ("link" then ","): no break between them
            _inWord = true;
            if (glued && _x + w > _max)
            {
                Append(from, to, w);
                return;
            }
            if (float.IsFinite(_max) && _x > 0 && _x + w > _max)
            {
                NewLine();
                _wrapped = true;
            }
            if (float.IsFinite(_max) && w > _max && _max > 0)
            {
                // A word longer than the line is broken between characters.
                int start = from;
                for (int k = from + 1; k <= to; k++)
                {
                    float part = _m.Width(_runText.AsSpan(start, k - start), _px);
                    if (_x + part > _max && k - 1 > start)
                    {
                        Append(start, k - 1, _m.Width(_runText.AsSpan(start, k - 1 - start), _px));
                        NewLine();
                        _wrapped = true;
                        start = k - 1;
                    }
                }
                Append(start, to, _m.Width(_runText.AsSpan(start, to - start), _px));
                _wrapped = false;
                return;
            }
            Append(from, to, w);
            _wrapped = false;
        }

        private void Append(int from, int to, float width)
        {
            if (_pieceStart < 0)
            {
                _pieceStart = from;
                _pieceX = _x;
            }
            _pieceEnd = to;
            _x += width;
        }

        private void FlushPiece()
        {
            if (_pieceStart < 0 || _pieceEnd <= _pieceStart)
            {
                _pieceStart = _pieceEnd = -1;
                return;
            }
            string text = _runText.Substring(_pieceStart, _pieceEnd - _pieceStart);
            _out._pieces.Add(new TextPiece(text, _pieceX, _m.Width(text, _px), _line, _runLink));
            _pieceStart = _pieceEnd = -1;
        }

        private void NewLine()
        {
            FlushPiece();
            EndLine();
            _line++;
            _x = 0;
        }

        private void EndLine()
        {
            float width = 0;
            var pieces = _out._pieces;
            for (int k = pieces.Count - 1; k >= 0 && pieces[k].Line == _line; k--)
            {
                var p = pieces[k];
                int trimmed = p.Text.Length;
                while (trimmed > 0 && p.Text[trimmed - 1] == ' ')
                {
                    trimmed--;
                }
                float end = p.X + (trimmed == p.Text.Length ? p.Width : _m.Width(p.Text.AsSpan(0, trimmed), _px));
                width = MathF.Max(width, end);
            }
            _out._lineWidths.Add(width);
        }

        public void Finish()
        {
            FlushPiece();
            EndLine();
        }
    }
}
