using System.Globalization;

namespace Sproing.Ui;

/// <summary>
/// A UI label drawn in the UI font inside its object's rectangle. Setting the same text again
/// changes nothing, so the drawing keeps its cached layout; <see cref="SetNumber"/> reuses strings
/// for counters that are written every frame.
/// </summary>
public sealed partial class Text : Component
{
    private const int CachedNumbers = 4096;
    // Made with the type, so a counter shows its first numbers in play without a string each.
    private static readonly string?[] NumberStrings = MakeNumberStrings();

    private static string?[] MakeNumberStrings()
    {
        var all = new string?[CachedNumbers];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return all;
    }

    private string _value = "";
    private int _number;
    private bool _hasNumber;
    // Numbers past the shared strings that this label was told to expect (a balance that only grows).
    private string[]? _window;
    private int _windowStart;

    public Color Color = Color.White;
    /// <summary>Line height in canvas units.</summary>
    public float FontSize = 40f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    /// <summary>Colour multiplier applied over <see cref="Color"/> (a material tint).</summary>
    public Color Tint = Color.White;
    /// <summary>Shrinks the text to fit its rectangle's width when on.</summary>
    public bool AutoFit;
    /// <summary>
    /// Breaks lines (at spaces, and between Chinese, Japanese or Korean characters) to fit the
    /// rectangle's width when on; a translated sentence then never runs off the sides.
    /// </summary>
    public bool Wrap;
    /// <summary>Distance between lines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.1f;

    /// <summary>Bumped whenever the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's per-label layout cache.</summary>
    internal object? RenderCache;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal))
            {
                return;
            }
            _value = value;
            _hasNumber = false;
            Version++;
        }
    }

    /// <summary>Shows an integer in decimal; unchanged numbers and small ones allocate nothing.</summary>
    public void SetNumber(int n)
    {
        if (_hasNumber && n == _number)
        {
            return;
        }
        string s;
        if (n >= 0 && n < CachedNumbers)
        {
            s = NumberStrings[n] ??= n.ToString(CultureInfo.InvariantCulture);
        }
        else if (_window != null && n >= _windowStart && n - _windowStart < _window.Length)
        {
            s = _window[n - _windowStart];
        }
        else
        {
            s = n.ToString(CultureInfo.InvariantCulture);
        }
        Value = s;
        _number = n;
        _hasNumber = true;
    }

    /// <summary>The decimal string of a number, shared for the small ones.</summary>
    public static string NumberString(int n) =>
        n >= 0 && n < CachedNumbers ? NumberStrings[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the strings of the numbers from <paramref name="from"/> up to <paramref name="count"/> past
    /// it ahead of time, for a counter that may climb past the shared ones in play (the coin balance).
    /// Does nothing while those numbers are already made, so a level build can call it every time.
    /// </summary>
    public void KeepNumbers(int from, int count)
    {
        int end = from + count;
        if (end <= CachedNumbers || count <= 0)
        {
            return;
        }
        if (_window != null && from >= _windowStart && end <= _windowStart + _window.Length)
        {
            return;
        }
        // Room above what is asked, so the window moves once every few levels' coins, not at every build.
        int start = Math.Max(from, CachedNumbers);
        var window = new string[end - start + count];
        for (int i = 0; i < window.Length; i++)
        {
            window[i] = (start + i).ToString(CultureInfo.InvariantCulture);
        }
        _window = window;
        _windowStart = start;
    }

    protected internal override void OnCloned(Component source) => RenderCache = null;
}
