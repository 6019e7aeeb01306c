namespace Sproing.Desktop;

/// <summary>An opaque reference to a Java class or object held by the Android bridge.</summary>
public sealed class AndroidHandle
{
    /// <summary>What the desktop bridge hands back: there is nothing on the other side.</summary>
    public static readonly AndroidHandle None = new("none");

    public AndroidHandle(string description)
    {
        Description = description;
    }

    public string Description { get; }

    public override string ToString() => Description;
}
