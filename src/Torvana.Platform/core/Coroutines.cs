/*
 * Keeps started coroutines in one list and drives each through Advance, which runs the routine to
 * its next yield and records on the coroutine what it waits for. RunFrame handles the per-frame,
 * timed, predicate and awaiting waits, while RunFixed and RunEndOfFrame pick out the waits of
 * their own phase. Finish only marks an entry, so loops over the list are not disturbed; RunFrame
 * removes marked entries after its loop. Start and Finish keep the owner's running count in step.
 */
using System.Collections;

namespace Torvana.Platform.Core;

/// <summary>
/// Runs coroutines. Rules kept here:
/// - A new coroutine runs at once up to its first yield; after a yield it resumes no earlier than the next frame,
///   except WaitForEndOfFrame (same frame, after LateUpdate) and WaitForFixedUpdate (after the next physics step).
/// - Yielding an IEnumerator runs it nested, at once; yielding a Coroutine waits for it to end.
/// - A coroutine whose owner is deactivated or destroyed stops; an exception ends it and is logged.
/// </summary>
internal static class Coroutines
{
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        EndOfFrame,
        FixedUpdate,
        Awaiting,
        Other,
    }

    private static readonly List<Coroutine> _running = new();
    /// <summary>
    /// Entries that are finished but still listed: with 5 entries and 2 of them done, Count is 3.
    /// </summary>
    private static int _done;

    public static int Count => _running.Count - _done;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner._destroyed || owner._gameObject == null || !owner._gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine not started: '{owner.name}' is inactive or destroyed.");
            // Handed back as done, so a coroutine that yields it is not left waiting.
            c.IsDone = true;
            return c;
        }

        // Must come before Advance: a routine that never yields finishes in there, and Finish
        // relies on the entry being listed and the owner's count being raised.
        _running.Add(c);
        owner._runningCoroutines++;
        Advance(c);
        return c;
    }

    public static void Stop(Coroutine c)
    {
        if (c.IsDone)
        {
            return;
        }

        Finish(c);
    }

    public static void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in _running)
        {
            if (!c.IsDone && ReferenceEquals(c.Owner, owner) && ReferenceEquals(c.Routine, routine))
            {
                Finish(c);
            }
        }
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner._runningCoroutines == 0)
        {
            return;
        }

        foreach (var c in _running)
        {
            if (!c.IsDone && ReferenceEquals(c.Owner, owner))
            {
                Finish(c);
            }
        }
    }

    /// <summary>
    /// Meant to run once per coroutine: a second call would lower the owner's count and raise _done
    /// again.
    /// </summary>
    private static void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Owner._runningCoroutines--;
        c.Predicate = null;
        c.Awaited = null;
        _done++;
    }

    /// <summary>Resumes the coroutines whose per-frame wait is over (after Update).</summary>
    public static void RunFrame()
    {
        if (_running.Count == 0)
        {
            return;
        }

        var frame = Time.frameCount;
        var now = Time.timeAsDouble;
        var real = Time.realtimeSinceStartupAsDouble;
        // Taken before the loop, so coroutines started by a resumed routine, which have already
        // run to their first yield, are not visited in this pass.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            // A yield in frame 10 sets ResumeFrame to 11, so even a wait of 0 seconds lasts until
            // the next frame.
            if (c.IsDone || c.ResumeFrame > frame)
            {
                continue;
            }

            bool ready;
            switch (c.Wait)
            {
                case WaitKind.NextFrame:
                case WaitKind.Other:
                    ready = true;
                    break;
                case WaitKind.GameTime:
                    ready = now >= c.Until;
                    break;
                case WaitKind.RealTime:
                    ready = real >= c.Until;
                    break;
                case WaitKind.Until:
                    ready = Check(c, true);
                    break;
                case WaitKind.While:
                    ready = Check(c, false);
                    break;
                case WaitKind.Awaiting:
                    // List order decides the frame: a waiter listed after the awaited coroutine
                    // resumes in the pass in which that one ends, a waiter listed before it in the
                    // next frame.
                    ready = c.Awaited == null || c.Awaited.IsDone;
                    break;
                default:
                    // End-of-frame and fixed-step waits resume in their own phases.
                    ready = false;
                    break;
            }

            if (ready && !c.IsDone)
            {
                Advance(c);
            }
        }

        Compact();
    }

    public static void RunEndOfFrame() => RunKind(WaitKind.EndOfFrame);

    public static void RunFixed() => RunKind(WaitKind.FixedUpdate);

    /// <summary>
    /// ResumeFrame is not checked, which lets an end-of-frame wait resume in the frame of its
    /// yield. The loop visits an entry once, so a routine that yields the same wait again stays put
    /// until the next call.
    /// </summary>
    private static void RunKind(WaitKind kind)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Wait == kind)
            {
                Advance(c);
            }
        }
    }

    /// <summary>
    /// Ready when the predicate's result equals until: true for WaitUntil, false for WaitWhile. A
    /// predicate that throws ends the coroutine.
    /// </summary>
    private static bool Check(Coroutine c, bool until)
    {
        try
        {
            return c.Predicate!() == until;
        }
        catch (Exception e)
        {
            World.Fail(c.Owner, "coroutine wait", e);
            Finish(c);
            return false;
        }
    }

    private static void Advance(Coroutine c)
    {
        while (true)
        {
            var top = c.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                World.Fail(c.Owner, "coroutine", e);
                if (!c.IsDone)
                {
                    Finish(c);
                }

                return;
            }

            // The routine may have been stopped from inside its own MoveNext; whatever it yielded
            // is then ignored.
            if (c.IsDone)
            {
                return;
            }

            if (!moved)
            {
                // A finished nested routine hands back to the one that yielded it, which goes on
                // in this same call without waiting a frame.
                c.Frames.Pop();
                if (c.Frames.Count == 0)
                {
                    Finish(c);
                    return;
                }

                continue;
            }

            c.ResumeFrame = Time.frameCount + 1;
            c.Predicate = null;
            c.Awaited = null;
            switch (top.Current)
            {
                case null:
                    c.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Wait = WaitKind.GameTime;
                    c.Until = Time.timeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Wait = WaitKind.RealTime;
                    c.Until = Time.realtimeSinceStartupAsDouble + r.Seconds;
                    return;
                case WaitUntil u:
                    c.Wait = WaitKind.Until;
                    c.Predicate = u.Predicate;
                    return;
                case WaitWhile w:
                    c.Wait = WaitKind.While;
                    c.Predicate = w.Predicate;
                    return;
                case WaitForEndOfFrame:
                    c.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.Wait = WaitKind.FixedUpdate;
                    return;
                case Coroutine other:
                    c.Wait = WaitKind.Awaiting;
                    c.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The loop runs the nested routine at once, and its first yield, if it has
                    // one, sets the wait for the whole stack.
                    c.Frames.Push(nested);
                    continue;
                default:
                    c.Wait = WaitKind.Other;
                    return;
            }
        }
    }

    private static void Compact()
    {
        if (_done == 0)
        {
            return;
        }

        _running.RemoveAll(static c => c.IsDone);
        _done = 0;
    }

    /// <summary>
    /// Forgets the entries instead of finishing them: IsDone and the owners' counts are not
    /// touched. The list and _done are cleared together because Count is their difference.
    /// </summary>
    public static void Reset()
    {
        _running.Clear();
        _done = 0;
    }
}
