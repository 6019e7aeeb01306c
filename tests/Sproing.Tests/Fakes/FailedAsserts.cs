using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Sproing.Tests.Fakes;

/// <summary>
/// The engine's and the game's <c>Debug.Assert</c>s are on in the tests (a Debug build): a broken
/// invariant fails the test that broke it with the assert's message, instead of ending the test process.
/// </summary>
internal static class FailedAsserts
{
    [ModuleInitializer]
    internal static void FailTheTest()
    {
        Trace.Listeners.Clear();
        Trace.Listeners.Add(new Throwing());
    }

    private sealed class Throwing : TraceListener
    {
        public override void Fail(string? message, string? detailMessage) =>
            throw new InvariantBrokenException(string.IsNullOrEmpty(detailMessage) ? message ?? "" : $"{message}: {detailMessage}");

        public override void Write(string? message)
        {
        }

        public override void WriteLine(string? message)
        {
        }
    }
}

public sealed class InvariantBrokenException(string message) : Exception(message);
