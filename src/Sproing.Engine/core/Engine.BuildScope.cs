namespace Sproing.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Holds creation work until the scope ends, as <see cref="BeginBuild"/> and <see cref="EndBuild"/> do:
    /// <c>using var build = engine.BuildScope();</c> ends the build even when the work throws.
    /// </summary>
    public Scope BuildScope()
    {
        BeginBuild();
        return new Scope(this);
    }

    /// <summary>An open build; a struct, so a scope in play allocates nothing.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Engine _engine;

        internal Scope(Engine engine) => _engine = engine;

        public void Dispose() => _engine?.EndBuild();
    }
}
