namespace Sproing.Core;

/// <summary>
/// On a component field: when a recycled copy of a template is handed out again, the field keeps the
/// copy's own value instead of the template's (a buffer sized once, reused by the next use).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute
{
}
