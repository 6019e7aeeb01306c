namespace Sproing.Tests.Fakes;

/// <summary>The test provokes engine errors on purpose; <see cref="FailOnLoggedErrorsAttribute"/> lets them pass.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ExpectLoggedErrorsAttribute : Attribute
{
}
