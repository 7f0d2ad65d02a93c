/*
 * Runs routines written as iterators, each holding a stack of nested iterators and what it is
 * waiting for. Start runs a routine to its first wait and lists it only if it has not ended; Tick
 * then resumes those whose wait is over. Stopping only sets the finished flag, and the sweep at
 * the end of Tick removes the entry, so a routine can stop itself or others while the list is
 * being walked.
 */
using System.Collections;

namespace WreckRoad.Engine;

/// <summary>A running routine; stop it through its behaviour or <see cref="Stop"/>.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The innermost iterator is on top; the ones below resume as it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    /// <summary>
    /// Null means there is nothing to wait for, so the next Tick resumes the routine.
    /// </summary>
    internal object? waitingOn;
    /// <summary>
    /// Measured on the scaled or the real clock, depending on the type of waitingOn.
    /// </summary>
    internal float waitUntil;
    internal bool finished;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isRunning => !finished;

    public void Stop() => finished = true;
}

/// <summary>Waits for scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Steps every routine once a frame, after Update. A routine ends with its object's deactivation.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly FrameClock _clock;
    private readonly bool _rethrow;

    /// <param name="rethrowCallbackExceptions">Let a throwing routine escape the frame (tests) instead of logging it.</param>
    internal CoroutineRunner(FrameClock clock, bool rethrowCallbackExceptions = false)
    {
        _clock = clock;
        _rethrow = rethrowCallbackExceptions;
    }

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // On an inactive object the routine's body never runs; the caller gets a handle that is
        // already finished.
        if (!owner.gameObject.activeInHierarchy) { co.finished = true; return co; }
        // This first step runs outside Tick's try block, so an exception in it reaches the caller
        // of StartCoroutine.
        if (Advance(co)) _running.Add(co);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.owner, owner)) co.finished = true;
    }

    internal void Tick()
    {
        // Routines started during this pass are appended after the counted ones. They have already
        // run their first step, so they wait for the next Tick.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            // Deactivation ends the routine for good, and reactivating the object does not resume
            // it. Disabling only the behaviour does not stop it, since enabled is not looked at.
            if (co.finished || co.owner.isDestroyed || !co.owner.gameObject.activeInHierarchy) { co.finished = true; continue; }
            if (IsWaiting(co)) continue;
            try
            {
                Advance(co);
            }
            catch (Exception e)
            {
                // A broken routine ends; it must not take the rest of the frame with it.
                co.finished = true;
                if (_rethrow) throw;
                Debug.LogError($"Coroutine on '{co.owner.name}' failed and was stopped: {e}");
            }
        }
        _running.RemoveAll(static c => c.finished);
    }

    /// <summary>
    /// Clears waitingOn once the wait is over. A yielded object of a type not listed here, such as
    /// a boxed number, matches no case and so costs one frame, like null.
    /// </summary>
    private bool IsWaiting(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return false;
            case WaitForSeconds:
                if (_clock.time < co.waitUntil) return true;
                break;
            case WaitForSecondsRealtime:
                if (_clock.realtimeSinceStartup < co.waitUntil) return true;
                break;
            case AsyncOperation op:
                if (!op.isDone) return true;
                break;
            case CustomYieldInstruction custom:
                if (custom.keepWaiting) return true;
                break;
            case Coroutine inner:
                // A stopped routine counts as ended too, so stopping the inner one releases
                // whoever waits for it.
                if (inner.isRunning) return true;
                break;
        }
        co.waitingOn = null;
        return false;
    }

    /// <summary>Runs the routine to its next wait. False when it has ended.</summary>
    private bool Advance(Coroutine co)
    {
        while (co.stack.Count > 0)
        {
            // Checked before each further step because the last MoveNext may have stopped this
            // very routine.
            if (co.finished) return false;
            var top = co.stack.Peek();
            if (!top.MoveNext()) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    // Loops on to step the nested iterator at once, so entering it, or returning
                    // from it to its parent, costs no frame.
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // The deadline counts from the moment of the yield: 0.5 seconds yielded at
                    // time 10 resumes on the first Tick at 10.5 or later.
                    co.waitingOn = w; co.waitUntil = _clock.time + w.seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    co.waitingOn = w; co.waitUntil = _clock.realtimeSinceStartup + w.seconds;
                    return true;
                default:
                    co.waitingOn = top.Current;
                    return true;
            }
        }
        co.finished = true;
        return false;
    }

}
