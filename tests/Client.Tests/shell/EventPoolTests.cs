/*
 * Checks how EventPool treats subscriptions, missing handlers, queued events and shutdown. FireNow
 * handles an event at once, while Fire queues it until Update. Handlers made by Mark append their
 * name and the event's id to m_Trace, so "h1d2" means that h got event 1 and then d got event 2.
 */
using Halvane;
using Kiln.Testing;

namespace Client.Tests.Shell;

public class EventPoolTests
{
    private string m_Trace = "";

    /// <summary>
    /// A second subscription needs AllowMultiHandler first, so AllowDuplicateHandler alone is
    /// refused with the same message as Default. With both flags the same handler is held twice and
    /// runs twice.
    /// </summary>
    [FreshTheory]
    [InlineData(EventPoolMode.Default, "Event '7' not allow multi handler.")]
    [InlineData(EventPoolMode.AllowDuplicateHandler, "Event '7' not allow multi handler.")]
    [InlineData(EventPoolMode.AllowMultiHandler, "Event '7' not allow duplicate handler.")]
    [InlineData(EventPoolMode.AllowMultiHandler | EventPoolMode.AllowDuplicateHandler, null)]
    public void TheModeDecidesAboutASecondSubscription(EventPoolMode mode, string? refusal)
    {
        var pool = new EventPool<Signal>(mode);
        EventHandler<Signal> handler = Mark("h");
        pool.Subscribe(7, handler);

        Assert.Equal(refusal, Record.Exception(() => pool.Subscribe(7, handler))?.Message);
        pool.FireNow(null, new Signal(7));
        Assert.Equal(refusal == null ? "h7h7" : "h7", m_Trace);
    }

    [FreshFact]
    public void AnEventWithoutHandlerGoesToTheDefaultOneOrIsReleasedAndRefused()
    {
        var pool = new EventPool<Signal>(EventPoolMode.Default);
        EventHandler<Signal> handler = Mark("h");
        pool.Subscribe(7, handler);
        pool.Unsubscribe(7, handler);
        var unwanted = new Signal(7);

        var refusal = Assert.Throws<HalvaneException>(() => pool.FireNow(null, unwanted));
        Assert.Equal("Event '7' not allow no handler.", refusal.Message);
        // The id is back at 0, so the event was released although it was refused; the message
        // could still name 7.
        Assert.Equal(0, unwanted.Id);

        pool.SetDefaultHandler(Mark("d"));
        pool.FireNow(null, new Signal(7));
        Assert.Equal("d7", m_Trace);
        Assert.Throws<HalvaneException>(() => pool.Subscribe(7, null!));
    }

    [FreshFact]
    public void ADrainTakesInNewEventsAndStopsAtAFailure()
    {
        var pool = new EventPool<Signal>(EventPoolMode.AllowMultiHandler | EventPoolMode.AllowNoHandler);
        pool.SetDefaultHandler(Mark("d"));
        pool.Subscribe(1, (_, _) => pool.Fire(null, new Signal(2)));
        pool.Subscribe(1, Mark("h"));
        pool.Subscribe(3, (_, _) => throw new InvalidOperationException());

        pool.Fire(null, new Signal(1));
        Assert.Equal("", m_Trace);
        // Handling event 1 queues event 2, which the same Update also takes; nobody subscribed to
        // 2, so it goes to the default handler.
        pool.Update(0, 0);
        Assert.Equal("h1d2", m_Trace);

        pool.Fire(null, new Signal(3));
        pool.Fire(null, new Signal(4));
        Assert.Throws<InvalidOperationException>(() => pool.Update(0, 0));
        // The failing event 3 has left the queue, and event 4 still waits in it.
        Assert.Equal(1, pool.Count);

        pool.Shutdown();
        // Shutdown drops the handlers and the default one too, or this would add to the trace.
        pool.FireNow(null, new Signal(1));
        Assert.Equal((0, "h1d2"), (pool.Count, m_Trace));
    }

    private EventHandler<Signal> Mark(string name) => (_, e) => m_Trace += name + e.Id;

    private sealed class Signal(int id) : BaseEventArgs
    {
        public override int Id => id;

        /// <summary>
        /// Overwrites the captured parameter that Id returns, which makes a release visible to the
        /// tests.
        /// </summary>
        public override void Clear() => id = 0;
    }
}
