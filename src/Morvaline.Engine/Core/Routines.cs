using System.Collections;

namespace Morvaline.Engine;

/// <summary>
/// A routine without arguments whose iterators are kept between runs (see <see cref="Routine{TArgs}"/>).
/// Also holds the mark every kept body yields between its runs.
/// </summary>
public sealed class Routine : Routine<ValueTuple>
{
    /// <summary>Yielded first in a kept body's loop: a run ends here and the next one starts after it.</summary>
    public static readonly object NextRun = new();

    public Routine(Func<IEnumerator<object?>> body) : base(body) { }

    /// <summary>A run for <c>RunSequence</c> or <c>StartSequence</c>, made only when every kept one is running.</summary>
    public IEnumerator<object?> Take() => Take(default);
}

/// <summary>
/// One routine of one owner whose iterators are kept between runs, so that starting it again makes
/// nothing. Its body loops for ever and waits for each run at <c>yield return Routine.NextRun</c>,
/// the first statement of the loop; <c>continue</c> ends a run early:
/// <code>
/// IEnumerator&lt;object?&gt; LandRuns(Routine&lt;float&gt;.Run run)
/// {
///     while (true)
///     {
///         yield return Routine.NextRun;
///         yield return Wait.Seconds(run.Args);
///         Land();
///     }
/// }
/// </code>
/// A run steps exactly as the iterator of its loop's body would: the sequence runner cannot tell
/// them apart. Runs may overlap, each on an iterator of its own; one stopped part way is dropped.
/// Made in its owner's constructor, a routine makes its first run with the scene, not in play.
/// </summary>
public class Routine<TArgs>
{
    readonly Func<Run, IEnumerator<object?>>? body;
    readonly Func<IEnumerator<object?>>? bodyWithoutArgs;
    // The runs waiting for their next one, linked through the runs themselves.
    Run? parked;

    /// <summary>
    /// Makes its first runs at once: a routine made with its owner starts nothing new later, while
    /// no more than <paramref name="runs"/> of its runs overlap.
    /// </summary>
    public Routine(Func<Run, IEnumerator<object?>> body, int runs = 1)
    {
        this.body = body;
        for (var i = 0; i < runs; i++) Park(new Run(this));
    }

    private protected Routine(Func<IEnumerator<object?>> body)
    {
        bodyWithoutArgs = body;
        parked = new Run(this);
    }

    /// <summary>A run with these arguments, for <c>RunSequence</c> or <c>StartSequence</c>, made only when every kept one is running.</summary>
    public IEnumerator<object?> Take(TArgs args)
    {
        var run = parked;
        if (run is not null)
        {
            parked = run.NextParked;
            run.NextParked = null;
        }
        else run = new Run(this);
        run.Begin(args);
        return run;
    }

    void Park(Run run)
    {
        run.NextParked = parked;
        parked = run;
    }

    /// <summary>One kept iterator of the body and the arguments of its current run.</summary>
    public sealed class Run : IEnumerator<object?>, IKeptRun
    {
        readonly Routine<TArgs> routine;
        readonly IEnumerator<object?> steps;
        bool running;
        internal Run? NextParked;

        public TArgs Args { get; private set; } = default!;

        internal Run(Routine<TArgs> routine)
        {
            this.routine = routine;
            steps = routine.body is { } body ? body(this) : routine.bodyWithoutArgs!();
            // Brought to its first wait for a run; nothing of the body may run before it.
            if (!steps.MoveNext() || !ReferenceEquals(steps.Current, Routine.NextRun))
                throw new InvalidOperationException($"{steps.GetType().Name}: a kept routine's body must open its loop with `yield return Routine.NextRun`");
        }

        internal void Begin(TArgs args)
        {
            Args = args;
            running = true;
        }

        public bool MoveNext()
        {
            if (!running) return false;
            var moved = steps.MoveNext();
            if (moved && !ReferenceEquals(steps.Current, Routine.NextRun)) return true;
            running = false;
            Args = default!;
            // A body that left its loop cannot run again.
            if (moved) routine.Park(this);
            return false;
        }

        public object? Current => steps.Current;
        object? IEnumerator.Current => steps.Current;
        Type IKeptRun.Body => steps.GetType();
        public void Reset() => throw new NotSupportedException();

        /// <summary>Ends a run part way (its finally blocks run); the iterator is not kept.</summary>
        public void Dispose()
        {
            if (!running) return;
            running = false;
            steps.Dispose();
        }
    }
}

/// <summary>What the allocation probe names a kept run by: its body.</summary>
internal interface IKeptRun
{
    Type Body { get; }
}
