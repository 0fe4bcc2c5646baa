using System.Collections;

namespace Torvana.Platform.Core;

/// <summary>A running coroutine; yield it from another coroutine to wait for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Frames = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        Frames.Push(routine);
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal Coroutines.WaitKind Wait;
    internal double Until;
    internal Func<bool>? Predicate;
    internal Coroutine? Awaited;
    internal int ResumeFrame;

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
