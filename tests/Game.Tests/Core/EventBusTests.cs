/*
 * Pins down the event bus: how it treats duplicate listeners, mismatched signatures, and handlers
 * that throw or change the list while it is being called. Handlers append to a shared call list,
 * so one comparison checks both which ran and in what order. The bus is tested directly, except in
 * the last test, which goes through the static EventDispatcher.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Core;

public class EventBusTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the bus and the call list start empty.
    /// </summary>
    private readonly EventController _bus = new();
    private readonly List<string> _calls = [];

    private void Zero() => _calls.Add("zero");

    private void One(int x) => _calls.Add($"one{x}");

    private void Two(int x, string y) => _calls.Add($"two{x}{y}");

    [Fact]
    public void DuplicateAdds_AreKeptOnceForZeroAndOneParameters_ButTwiceForMore()
    {
        _bus.AddEventListener("a", Zero);
        // A separate delegate object, yet equal to the first because target and method are the
        // same; duplicates are found by equality, not by reference.
        _bus.AddEventListener("a", new Action(Zero));
        _bus.AddEventListener<int>("b", One);
        _bus.AddEventListener<int>("b", One);
        _bus.AddEventListener<int, string>("c", Two);
        _bus.AddEventListener<int, string>("c", Two);

        _bus.TriggerEvent("a");
        _bus.TriggerEvent("b", 1);
        _bus.TriggerEvent("c", 2, "x");
        Assert.Equal(["zero", "one1", "two2x", "two2x"], _calls);

        _calls.Clear();
        _bus.RemoveEventListener("a", new Action(Zero));
        // Takes away one of the two equal entries, so the next trigger of "c" still calls Two
        // once.
        _bus.RemoveEventListener<int, string>("c", Two);
        _bus.TriggerEvent("a");
        _bus.TriggerEvent("c", 3, "y");
        Assert.Equal(["two3y"], _calls);
        Assert.False(_bus.Contains("a"));
    }

    [Fact]
    public void SignatureMismatch_OnAddAndRemove_ThrowsNamingBothSignatures()
    {
        _bus.AddEventListener<int>("e", One);
        var add = Assert.Throws<InvalidOperationException>(() => _bus.AddEventListener("e", Zero));
        Assert.Equal("Try to add not correct event e. Current type is Action<Int32>, adding type is Action.", add.Message);
        // The refused add leaves the existing listener in place.
        Assert.Equal(1, _bus.HandlerCount("e"));

        var remove = Assert.Throws<InvalidOperationException>(() => _bus.RemoveEventListener("e", Zero));
        Assert.Equal("Remove listener e\" failed, Current type is System.Action<System.Int32>, adding type is System.Action.", remove.Message);

        // Once the name is empty it takes any signature.
        _bus.RemoveEventListener<int>("e", One);
        _bus.AddEventListener("e", Zero);
        // Removing from an unknown name and triggering one without listeners must both pass
        // without an exception.
        _bus.RemoveEventListener("missing", Zero);
        _bus.TriggerEvent("nobody-listens");
    }

    [Fact]
    public void TriggerWithOtherArguments_LogsOncePerHandler_AndCallsNone()
    {
        _bus.AddEventListener<int>("e", One);
        _bus.AddEventListener<int>("e", x => _calls.Add("lambda"));
        using var log = Log.Capture();
        _bus.TriggerEvent("e");
        _bus.TriggerEvent("e", "text");
        Assert.Empty(_calls);
        // Two handlers times two triggers, one with no argument and one with a string where an int
        // is expected, make four lines.
        Assert.Equal(4, log.Count(LogLevel.Error, "TriggerEvent e error: types of parameters are not match."));
    }

    [Fact]
    public void HandlersChangingTheListDuringATrigger_AffectOnlyTheNextOne_AndAThrowDoesNotStopTheRest()
    {
        void Remover()
        {
            _calls.Add("remover");
            // Zero is removed here before its turn but still runs in this trigger, while Late,
            // added here, waits for the next.
            _bus.RemoveEventListener("e", Remover);
            _bus.RemoveEventListener("e", Zero);
            _bus.AddEventListener("e", Late);
        }

        void Thrower() => throw new InvalidOperationException("handler failed");
        void Late() => _calls.Add("late");

        _bus.AddEventListener("e", Remover);
        _bus.AddEventListener("e", Thrower);
        _bus.AddEventListener("e", Zero);
        using var log = Log.Capture();
        _bus.TriggerEvent("e");
        Assert.Equal(["remover", "zero"], _calls);
        // Counted before the second trigger, because Thrower stays registered and throws again
        // there.
        Assert.Equal(1, log.Count(LogLevel.Exception, "handler failed"));

        _calls.Clear();
        _bus.TriggerEvent("e");
        // Remover and Zero are gone; Thrower fails first, and Late still runs after it.
        Assert.Equal(["late"], _calls);
    }

    [Fact]
    public void Dispatcher_ForwardsToTheOneRegistry()
    {
        using var host = new HeadlessHost();
        // Starts from an empty registry, so that only the listener added below can answer.
        EventDispatcher.Clear();
        EventDispatcher.AddEventListener<string>("ad", s => _calls.Add(s));
        EventDispatcher.TriggerEvent("ad", "shown");
        Assert.Equal(["shown"], _calls);
        EventDispatcher.Clear();
        Assert.False(EventDispatcher.Controller.Contains("ad"));
    }
}
