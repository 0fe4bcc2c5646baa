/*
 * Exercises the static Messenger, which maps a text key to listeners of one signature and calls
 * them on Broadcast. Listeners write to _calls, so order and number can be compared, while
 * LogCapture collects the errors that misuse is reported by instead of exceptions. Because the
 * listener table is static, it is emptied before and after every test.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Messenger;

namespace Torvana.Tests.Platform;

public sealed class MessengerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly List<string> _calls = new();

    public MessengerTests() => Messenger.Reset();

    public void Dispose()
    {
        // Reset comes before the capture is disposed, so anything it logs is still caught and not
        // echoed.
        Messenger.Reset();
        _log.Dispose();
    }

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");

    private void OnInt(int v) => _calls.Add("int " + v);

    [Fact]
    public void Listeners_run_in_order_added_and_a_double_add_runs_twice()
    {
        Messenger.AddListener("exitIngame", A);
        Messenger.AddListener("exitIngame", B);
        Messenger.AddListener("exitIngame", A);
        Messenger.Broadcast("exitIngame");
        Assert.Equal(new[] { "A", "B", "A" }, _calls);

        _calls.Clear();
        // One removal takes away one entry, the last that matches: A, B, A becomes A, B. Removing
        // the first would leave B, A.
        Messenger.RemoveListener("exitIngame", A);
        Messenger.Broadcast("exitIngame");
        Assert.Equal(new[] { "A", "B" }, _calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Arguments_of_up_to_three_types_arrive()
    {
        string got = "";
        Messenger.AddListener<int>("drift", OnInt);
        // The invariant culture keeps the decimal point, so the expected x0.5 holds on any
        // machine.
        Messenger.AddListener<string, float>("two", (s, f) => got += s + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Messenger.AddListener<int, bool, string>("three", (i, b, s) => got += $"|{i}{b}{s}");
        Messenger.Broadcast("drift", 1234);
        Messenger.Broadcast("two", "x", 0.5f);
        Messenger.Broadcast("three", 1, true, "z");
        Assert.Equal(new[] { "int 1234" }, _calls);
        Assert.Equal("x0.5|1Truez", got);
    }

    [Fact]
    public void Removed_listener_is_not_called_and_the_emptied_key_accepts_a_new_signature()
    {
        Messenger.AddListener<int>("drift", OnInt);
        Messenger.RemoveListener<int>("drift", OnInt);
        Messenger.Broadcast("drift", 5);
        Assert.Empty(_calls);
        Assert.Equal(0, Messenger.ListenerCount("drift"));

        // The key was bound to one int argument. Once its last listener is gone, it takes a
        // listener without arguments and logs no error.
        Messenger.AddListener("drift", A);
        Messenger.Broadcast("drift");
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Broadcast_without_listeners_does_nothing_and_allocates_nothing()
    {
        // A first call of each kind before measuring, so that one-time costs such as compiling the
        // methods are not counted.
        Messenger.Broadcast("drift", 1);
        Messenger.Broadcast("nobody");
        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Messenger.Broadcast("drift", i);
            Messenger.Broadcast("nobody");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Broadcast_to_listeners_allocates_nothing()
    {
        int sum = 0;
        // The delegate is created once, outside the measured part; a lambda that captures sum
        // needs an allocation of its own.
        Action<int> add = v => sum += v;
        Messenger.AddListener("distance", add);
        Messenger.AddListener("distance", add);
        Messenger.Broadcast("distance", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Messenger.Broadcast("distance", 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two listeners times 101 broadcasts, the warm-up included, each adding 1.
        Assert.Equal(202, sum);
    }

    /// <summary>
    /// The misuses are wrapped in actions because the test must first bind the key to
    /// Action&lt;int&gt;; run earlier, they would have nothing to clash with.
    /// </summary>
    public static TheoryData<string, Action> SignatureErrors => new()
    {
        { "add", () => Messenger.AddListener("drift", () => { }) },
        { "remove", () => Messenger.RemoveListener<string>("drift", _ => { }) },
        { "broadcast", () => Messenger.Broadcast("drift", 1.5f) },
        { "broadcast", () => Messenger.Broadcast("drift") },
    };

    [Theory]
    [MemberData(nameof(SignatureErrors))]
    public void Another_signature_on_a_key_is_logged_with_both_signatures_and_ignored(string what, Action misuse)
    {
        Messenger.AddListener<int>("drift", OnInt);
        misuse();
        var err = Assert.Single(_log.Errors);
        Assert.Contains(what, err.Text);
        Assert.Contains("\"drift\"", err.Text);
        Assert.Contains("Action<Int32>", err.Text);

        // The refused call must leave the key as it was: the int listener still answers and is
        // still the sole one.
        Messenger.Broadcast("drift", 3);
        Assert.Equal(new[] { "int 3" }, _calls);
        Assert.Equal(1, Messenger.ListenerCount("drift"));
    }

    [Fact]
    public void Removing_from_a_key_without_listeners_is_logged_and_ignored()
    {
        Messenger.RemoveListener("acceptramp", A);
        var err = Assert.Single(_log.Errors);
        Assert.Contains("\"acceptramp\"", err.Text);
        Assert.Contains("no listeners", err.Text);

        // Null arguments are absorbed the same way.
        Messenger.AddListener(null!, A);
        Messenger.AddListener("x", (Action)null!);
        Messenger.Broadcast(null!);
        // One error from the removal above and one from each of the three calls with a null.
        Assert.Equal(4, _log.Errors.Length);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        Messenger.AddListener("crash", A);
        // Placed between A and B, so that B shows the broadcast going on after the exception.
        Messenger.AddListener("crash", () => throw new InvalidOperationException("boom"));
        Messenger.AddListener("crash", B);
        Messenger.Broadcast("crash");
        Assert.Equal(new[] { "A", "B" }, _calls);
        var err = Assert.Single(_log.Errors);
        Assert.Contains("\"crash\"", err.Text);
        Assert.Contains("boom", err.Text);
    }

    [Fact]
    public void Listeners_changed_during_a_broadcast_take_effect_from_the_next_one()
    {
        // Declared before it is assigned, because the lambda refers to itself in order to remove
        // itself.
        Action? self = null;
        self = () =>
        {
            _calls.Add("self");
            Messenger.RemoveListener("ev", self!);
            Messenger.AddListener("ev", A);
        };
        Messenger.AddListener("ev", self);
        Messenger.AddListener("ev", B);

        Messenger.Broadcast("ev");
        // The running broadcast keeps the list it started with: B is still called although self
        // has gone, and the newly added A is not.
        Assert.Equal(new[] { "self", "B" }, _calls);

        _calls.Clear();
        Messenger.Broadcast("ev");
        // A was added after B, so it now comes last.
        Assert.Equal(new[] { "B", "A" }, _calls);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Removal_matches_target_and_method()
    {
        var first = new Receiver();
        var second = new Receiver();
        Messenger.AddListener("ev", first.Hit);
        Messenger.AddListener("ev", second.Hit);
        // A new delegate object for the same method and receiver. It must match by equality, not
        // by reference, and must leave the listener of the first receiver alone.
        Messenger.RemoveListener("ev", new Action(second.Hit));
        Messenger.Broadcast("ev");
        Assert.Equal(1, first.Hits);
        Assert.Equal(0, second.Hits);
    }

    private sealed class Receiver
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }
}
