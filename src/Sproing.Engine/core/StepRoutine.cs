namespace Sproing.Core;

/// <summary>
/// A pooled routine driven by its owner's <see cref="ISteps.Step"/>: for sequences started in play (a booster's
/// cool-down, the camera's last blend, the end menu's pauses), which as iterators would allocate one object
/// per start. The pool belongs to the engine's sequencer and is filled before play.
/// </summary>
public sealed class StepRoutine : PooledRoutine<StepRoutine>
{
    private ISteps? _owner;
    private int _kind;
    private StepState _state;

    private StepRoutine(Stack<StepRoutine> pool) : base(pool) { }

    internal static void Prepare(Stack<StepRoutine> pool, int count) => Prepare(pool, count, static p => new StepRoutine(p));

    /// <summary>A routine running sequence <paramref name="kind"/> of <paramref name="owner"/>; start it like any other.</summary>
    public static IEnumerator<Wait> Rent(Engine engine, ISteps owner, int kind, int arg = 0)
    {
        var r = Rent(engine.Sequencer.StepRoutines, static p => new StepRoutine(p));
        r._owner = owner;
        r._kind = kind;
        r._state = new StepState { Arg = arg };
        return r;
    }

    public override bool MoveNext()
    {
        if (_owner == null || !_owner.Step(_kind, ref _state, out var wait))
        {
            return false;
        }
        Current = wait;
        return true;
    }

    protected override void OnReturn() => _owner = null;
}
