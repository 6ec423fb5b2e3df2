/*
 * Turns styled spans into positioned lines of runs, measuring through the ITextMeasurer it is
 * given. Compute feeds each span to a Builder, which cuts the text into word and space pieces,
 * gathers them into lines no wider than the limit, and leaves positions to Finish. Finish measures
 * the lines first and aligns them afterwards, because an unbounded block takes its width from its
 * longest line. The resulting bounds are relative to the block's top-left, so a caller must
 * subtract its own origin before asking LinkAt.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vindaro.Engine;

/// <summary>
/// Lines and runs of a block of styled text: word wrapping by width (a word longer than the width is
/// broken between letters), alignment, the laid-out size and link hit tests. Independent of any scene.
/// </summary>
public sealed class RichTextLayout
{
    /// <summary>
    /// Stands for no spans at all and has zero lines. A lone break is different: it produces two
    /// empty lines that still have height.
    /// </summary>
    public static readonly RichTextLayout Empty = new([], 0, 0, 0);

    private RichTextLayout(IReadOnlyList<RichTextLine> lines, float width, float preferredWidth, float preferredHeight, bool brokeWords = false)
    {
        BrokeWords = brokeWords;
        Lines = lines;
        Width = width;
        PreferredWidth = preferredWidth;
        PreferredHeight = preferredHeight;
    }

    public IReadOnlyList<RichTextLine> Lines { get; }

    /// <summary>Width of the box the lines were aligned in.</summary>
    public float Width { get; }

    /// <summary>Width of the longest line.</summary>
    public float PreferredWidth { get; }

    /// <summary>Height of all lines.</summary>
    public float PreferredHeight { get; }

    /// <summary>True when a word wider than the box had to be split over lines.</summary>
    public bool BrokeWords { get; }

    public IEnumerable<RichTextRun> Runs => Lines.SelectMany(l => l.Runs);

    /// <summary>Id of the link under a point given relative to the layout's top-left, or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        // Bounds cover the font's line height without the line spacing, so a point in the extra
        // space under a line hits no link.
        for (int l = 0; l < Lines.Count; l++)
        {
            var runs = Lines[l].Runs;
            for (int r = 0; r < runs.Count; r++)
                if (runs[r].Link != null && runs[r].Bounds.Contains(point)) return runs[r].Link;
        }
        return null;
    }

    /// <summary>The text as shown, lines joined with "\n".</summary>
    public string VisibleText => string.Join("\n", Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));

    /// <summary>The font a style is drawn with: bold body text has its own face.</summary>
    public static string ResolveFont(string font, bool bold) => bold && font == "body" ? "body-bold" : font;

    /// <summary>
    /// Spans must come in reading order, since the builder only ever appends. A span marked as a
    /// break contributes its break and nothing else.
    /// </summary>
    public static RichTextLayout Compute(IReadOnlyList<RichTextSpan> spans, RichTextLayoutSettings settings, ITextMeasurer measurer)
    {
        if (spans.Count == 0) return Empty;
        var builder = new Builder(settings, measurer);
        foreach (var span in spans)
        {
            if (span.LineBreak) { builder.HardBreak(); continue; }
            builder.Add(span);
        }
        return builder.Finish();
    }

    /// <summary>A piece of a line: text of one span, either a word part or spaces.</summary>
    private readonly record struct Piece(RichTextSpan Span, string Text, bool IsSpace, float Width);

    /// <summary>
    /// Holds the state of a single layout. Text waits in _word and _spaces until the word is known
    /// to be complete, because only then can it be decided whether both fit on the current line.
    /// Finish must come last and only once, as it closes the last line.
    /// </summary>
    private sealed class Builder
    {
        private readonly RichTextLayoutSettings _s;
        private readonly ITextMeasurer _m;
        /// <summary>
        /// Infinite when wrapping is off or the width is 0, so the width comparisons below never
        /// break a line then.
        /// </summary>
        private readonly float _limit;
        private readonly List<List<Piece>> _lines = new();
        private List<Piece> _line = new();
        private float _lineWidth;
        private readonly List<Piece> _word = new();
        private readonly List<Piece> _spaces = new();
        /// <summary>
        /// True when the current line was begun by wrapping rather than by a break in the text or
        /// the start of the block.
        /// </summary>
        private bool _lineFromWrap;
        private bool _brokeWords;

        public Builder(RichTextLayoutSettings s, ITextMeasurer m)
        {
            _s = s;
            _m = m;
            _limit = s.Wrap && s.Width > 0 ? s.Width : float.PositiveInfinity;
        }

        /// <summary>
        /// Walks text elements instead of chars, so a letter with combining marks is never split.
        /// The word is not flushed at the end of the span: in "un&lt;b&gt;do&lt;/b&gt;" both parts
        /// stay in _word and wrap together.
        /// </summary>
        public void Add(RichTextSpan span)
        {
            var text = span.Text;
            var sb = new StringBuilder();
            bool? inSpace = null;
            var e = StringInfo.GetTextElementEnumerator(text);
            while (e.MoveNext())
            {
                var element = (string)e.Current;
                bool space = IsBreakableSpace(element);
                if (inSpace != null && space != inSpace) { Push(span, sb.ToString(), inSpace.Value); sb.Clear(); }
                inSpace = space;
                // Each breakable whitespace element, a tab for example, is measured and shown as
                // one ordinary space.
                sb.Append(space ? " " : element);
            }
            if (sb.Length > 0) Push(span, sb.ToString(), inSpace!.Value);
        }

        /// <summary>
        /// The two excluded characters are no-break spaces; they count as letters, so the words
        /// around them stay together.
        /// </summary>
        private static bool IsBreakableSpace(string element) =>
            element.Length == 1 && char.IsWhiteSpace(element[0]) && element[0] != '\u00A0' && element[0] != '\u202F';

        private void Push(RichTextSpan span, string text, bool space)
        {
            if (space)
            {
                FlushWord();
                _spaces.Add(MakePiece(span, text, true));
            }
            else _word.Add(MakePiece(span, text, false));
        }

        private Piece MakePiece(RichTextSpan span, string text, bool space)
        {
            var size = span.Size ?? _s.FontSize;
            bool bold = span.Bold || _s.Bold;
            return new Piece(span, text, space, _m.Measure(text, ResolveFont(_s.Font, bold), size, bold).X);
        }

        /// <summary>
        /// Places the waiting word with the spaces before it. With a limit of 100, a line at 60, a
        /// space of 10 and a word of 40, the sum of 110 is too wide: the line is closed, the space
        /// is dropped and the word starts the next line. The 0.01 absorbs float rounding.
        /// </summary>
        private void FlushWord()
        {
            if (_word.Count == 0) return;
            float wordWidth = _word.Sum(p => p.Width);
            float spaceWidth = _spaces.Sum(p => p.Width);
            bool lineEmpty = _line.Count == 0;

            if (!lineEmpty && _lineWidth + spaceWidth + wordWidth > _limit + 0.01f)
            {
                NewLine(fromWrap: true);
                _spaces.Clear();
                lineEmpty = true;
                spaceWidth = 0;
            }
            if (lineEmpty && _lineFromWrap) { _spaces.Clear(); spaceWidth = 0; }

            // Spaces at the start of the block or after a break are kept as an indent, and they
            // use up room for the word that follows.
            AppendRange(_spaces);
            _spaces.Clear();

            if (_lineWidth + wordWidth <= _limit + 0.01f) AppendRange(_word);
            else BreakLongWord();
            _word.Clear();
        }

        /// <summary>Places a word wider than the line, letter by letter, over as many lines as it needs.</summary>
        private void BreakLongWord()
        {
            foreach (var piece in _word)
            {
                var e = StringInfo.GetTextElementEnumerator(piece.Text);
                while (e.MoveNext())
                {
                    var unit = MakePiece(piece.Span, (string)e.Current, false);
                    // Requiring a non-empty line means that each line takes at least one unit, so
                    // a letter wider than the limit is still placed and no empty lines are
                    // produced.
                    if (_line.Count > 0 && _lineWidth + unit.Width > _limit + 0.01f)
                    {
                        NewLine(fromWrap: true);
                        // LabelBase.Fits reads this through BrokeWords, so an auto-sized label
                        // goes on shrinking while a word is split.
                        _brokeWords = true;
                    }
                    Append(unit);
                }
            }
        }

        private void AppendRange(List<Piece> pieces)
        {
            foreach (var p in pieces) Append(p);
        }

        private void Append(Piece p)
        {
            _line.Add(p);
            _lineWidth += p.Width;
        }

        private void NewLine(bool fromWrap)
        {
            _lines.Add(_line);
            // A new list is needed here; clearing the old one would empty the line just stored in
            // _lines.
            _line = new List<Piece>();
            _lineWidth = 0;
            _lineFromWrap = fromWrap;
        }

        /// <summary>
        /// The waiting word and spaces belong before the break, so they are placed first. Two
        /// breaks in a row leave an empty line between them.
        /// </summary>
        public void HardBreak()
        {
            FlushWord();
            AppendRange(_spaces);
            _spaces.Clear();
            NewLine(fromWrap: false);
        }

        public RichTextLayout Finish()
        {
            FlushWord();
            AppendRange(_spaces);
            _spaces.Clear();
            // Added even when empty, so text ending in a break has a blank last line.
            _lines.Add(_line);

            var measured = new List<(List<RichTextRun> runs, float width, float height)>();
            float preferred = 0;
            foreach (var pieces in _lines)
            {
                var (runs, width, height) = BuildRuns(pieces);
                measured.Add((runs, width, height));
                preferred = MathF.Max(preferred, width);
            }

            float box = _s.Width > 0 ? _s.Width : preferred;
            float factor = _s.Alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };
            var lines = new List<RichTextLine>(measured.Count);
            float y = 0;
            foreach (var (runs, width, height) in measured)
            {
                // In a box of 200, a line of 120 moves by 40 when centred and by 80 when
                // right-aligned. A line wider than the box gets a negative shift and sticks out on
                // the left.
                float dx = (box - width) * factor;
                var placed = runs.Select(r => r with
                {
                    Bounds = new Rect(r.Bounds.X + dx, r.Bounds.Y + y, r.Bounds.Width, r.Bounds.Height),
                }).ToList();
                lines.Add(new RichTextLine(y, height, width, placed));
                y += height;
            }
            return new RichTextLayout(lines, box, preferred, y, _brokeWords);
        }

        /// <summary>Merges a line's pieces into runs of one style; runs sit on a shared bottom line.</summary>
        private (List<RichTextRun> runs, float width, float height) BuildRuns(List<Piece> pieces)
        {
            // Trailing spaces are left out of the runs and the width, so they do not disturb
            // centring or right alignment.
            int end = pieces.Count;
            while (end > 0 && pieces[end - 1].IsSpace) end--;

            // A line without visible text takes the base font's height, which keeps blank lines
            // from collapsing.
            float contentHeight = end == 0 ? _m.LineHeight(_s.Font, _s.FontSize) : 0;
            for (int i = 0; i < end; i++)
                contentHeight = MathF.Max(contentHeight, _m.LineHeight(_s.Font, pieces[i].Span.Size ?? _s.FontSize));

            var runs = new List<RichTextRun>();
            float x = 0;
            int start = 0;
            while (start < end)
            {
                var span = pieces[start].Span;
                int stop = start;
                // Pieces join only when they come from the same span object. The joined text is
                // measured again, so positions follow the width of the whole run rather than the
                // sum of its pieces.
                var text = new StringBuilder();
                while (stop < end && ReferenceEquals(pieces[stop].Span, span)) text.Append(pieces[stop++].Text);
                float size = span.Size ?? _s.FontSize;
                bool bold = span.Bold || _s.Bold;
                var font = ResolveFont(_s.Font, bold);
                var str = text.ToString();
                var measuredSize = _m.Measure(str, font, size, bold);
                float h = _m.LineHeight(_s.Font, size);
                var color = span.Color ?? _s.Color;
                // A span's alpha replaces the alpha of its colour; the two are not multiplied.
                if (span.Alpha is { } a) color = color.WithAlpha(a);
                // With line heights of 40 and 20 in one line, the smaller run starts at 20 so that
                // the bottoms meet.
                runs.Add(new RichTextRun(new Rect(x, contentHeight - h, measuredSize.X, h), str, font, size, bold, color, span.Link));
                x += measuredSize.X;
                start = stop;
            }
            // Spacing scales only the distance to the next line: at 1.5 a content height of 40
            // advances 60, with the extra 20 below the runs.
            return (runs, x, contentHeight * _s.LineSpacing);
        }
    }
}
