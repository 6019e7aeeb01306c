using System.Reflection;
using Xunit.Sdk;

namespace Sproing.Tests.Fakes;

/// <summary>
/// The engine turns a failing component, sequence, contact handler or callback into an error line
/// in its log and goes on. Every test runs with the log captured and fails when such a line was
/// written, unless the test is marked <see cref="ExpectLoggedErrorsAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<LogCapture?> Current = new();

    public override void Before(MethodInfo methodUnderTest) => Current.Value = Log.Capture();

    public override void After(MethodInfo methodUnderTest)
    {
        var capture = Current.Value;
        Current.Value = null;
        if (capture == null)
        {
            return;
        }
        capture.Dispose();
        bool expected = methodUnderTest.GetCustomAttribute<ExpectLoggedErrorsAttribute>() != null
            || methodUnderTest.DeclaringType?.GetCustomAttribute<ExpectLoggedErrorsAttribute>() != null;
        if (!expected && capture.Errors.Count > 0)
        {
            throw new XunitException($"the engine logged {capture.Errors.Count} error(s):\n" + string.Join("\n", capture.Errors.Take(5)));
        }
    }
}
