using System.Text;

namespace Sproing.Desktop;

/// <summary>
/// The terminal's streams for a run: a write that fails (stdout or stderr sent to a full disk or
/// <c>/dev/full</c>, a closed pipe) is dropped instead of ending the game, and remembered, so the
/// run can say in its exit code that its summary line was not written.
/// </summary>
public sealed class SafeConsoleWriter : TextWriter
{
    private readonly TextWriter _inner;

    private SafeConsoleWriter(TextWriter inner) => _inner = inner;

    /// <summary>Whether a write has failed.</summary>
    public bool Failed { get; private set; }

    /// <summary>The standard output as installed by <see cref="Install"/>, or null before.</summary>
    public static SafeConsoleWriter? Out { get; private set; }

    /// <summary>Puts both of the console's streams behind writers that never throw.</summary>
    public static void Install()
    {
        if (Out != null)
        {
            return;
        }
        Out = new SafeConsoleWriter(Console.Out);
        Console.SetOut(Out);
        Console.SetError(new SafeConsoleWriter(Console.Error));
    }

    public override Encoding Encoding => _inner.Encoding;

    public override IFormatProvider FormatProvider => _inner.FormatProvider;

    public override string NewLine
    {
        get => _inner.NewLine;
#pragma warning disable CS8765 // the base allows null, as does the inner writer
        set => _inner.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value)
    {
        try
        {
            _inner.Write(value);
        }
        catch (IOException)
        {
            Failed = true;
        }
    }

    public override void Write(string? value)
    {
        try
        {
            _inner.Write(value);
        }
        catch (IOException)
        {
            Failed = true;
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        try
        {
            _inner.Write(buffer, index, count);
        }
        catch (IOException)
        {
            Failed = true;
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        try
        {
            _inner.Write(buffer);
        }
        catch (IOException)
        {
            Failed = true;
        }
    }

    public override void WriteLine(string? value)
    {
        try
        {
            _inner.WriteLine(value);
        }
        catch (IOException)
        {
            Failed = true;
        }
    }

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        try
        {
            _inner.WriteLine(buffer);
        }
        catch (IOException)
        {
            Failed = true;
        }
    }

    public override void Flush()
    {
        try
        {
            _inner.Flush();
        }
        catch (IOException)
        {
            Failed = true;
        }
    }
}
