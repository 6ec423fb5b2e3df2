using quenta;

namespace Vindaro.Game.Tests;

public class MessageBusTests : IDisposable
{
    private sealed class Ping : Message
    {
        public int n;
        public Ping(int n) { this.n = n; }
    }

    private sealed class Pong : Message { }

    /// <summary>A listener owner whose handler is a method, so two delegates of it compare equal.</summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        public string Label = "r";
        public Action? DuringPing;

        public void OnPing(Ping p)
        {
            Calls.Add(Label + p.n);
            DuringPing?.Invoke();
        }
    }

    public MessageBusTests() => MessageBus.UnSubscribeAll();

    public void Dispose() => MessageBus.UnSubscribeAll();

    [Fact]
    public void SendingATypeNobodySubscribedToDoesNothingAndLogsNothing()
    {
        using var log = new TestRuntime.LogCapture();
        MessageBus.Send(new Pong());
        MessageBus.UnSubscribe<Pong>(_ => { });
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ListenersAreCalledInSubscriptionOrder()
    {
        var a = new Recorder { Label = "a" };
        var b = new Recorder { Label = "b" };
        MessageBus.Subscribe<Ping>(a.OnPing);
        MessageBus.Subscribe<Ping>(b.OnPing);
        var shared = new List<string>();
        a.DuringPing = () => shared.Add("a");
        b.DuringPing = () => shared.Add("b");
        MessageBus.Send(new Ping(1));
        Assert.Equal(["a", "b"], shared);
    }

    [Fact]
    public void SameOwnerAndHandlerTwiceIsCalledTwiceAndOneUnsubscribeLeavesOne()
    {
        var r = new Recorder();
        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.Send(new Ping(1));
        Assert.Equal(["r1", "r1"], r.Calls);

        // A different delegate object over the same owner and method is the same listener.
        Action<Ping> other = r.OnPing;
        MessageBus.UnSubscribe(other);
        MessageBus.Send(new Ping(2));
        Assert.Equal(["r1", "r1", "r2"], r.Calls);
    }

    [Fact]
    public void UnsubscribingAnUnknownListenerLeavesTheOthers()
    {
        var r = new Recorder();
        var stranger = new Recorder();
        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.UnSubscribe<Ping>(stranger.OnPing);
        MessageBus.Send(new Ping(1));
        Assert.Equal(["r1"], r.Calls);
    }

    [Fact]
    public void AHandlerThatUnsubscribesItselfIsCalledOnceForTheCurrentMessageOnly()
    {
        var r = new Recorder();
        r.DuringPing = () => MessageBus.UnSubscribe<Ping>(r.OnPing);
        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.Send(new Ping(1));
        MessageBus.Send(new Ping(2));
        Assert.Equal(["r1"], r.Calls);
    }

    [Fact]
    public void ChangesDuringADeliveryOnlyAffectLaterMessages()
    {
        var first = new Recorder { Label = "first" };
        var removedLater = new Recorder { Label = "later" };
        var added = new Recorder { Label = "added" };
        first.DuringPing = () =>
        {
            MessageBus.UnSubscribe<Ping>(removedLater.OnPing);
            MessageBus.Subscribe<Ping>(added.OnPing);
            first.DuringPing = null;
        };
        MessageBus.Subscribe<Ping>(first.OnPing);
        MessageBus.Subscribe<Ping>(removedLater.OnPing);

        MessageBus.Send(new Ping(1));
        Assert.Equal(["later1"], removedLater.Calls); // removed mid-delivery, still called this once
        Assert.Empty(added.Calls);                    // added mid-delivery, not called for this one

        MessageBus.Send(new Ping(2));
        Assert.Equal(["later1"], removedLater.Calls);
        Assert.Equal(["added2"], added.Calls);
    }

    [Fact]
    public void UnSubscribeAllDuringADeliveryLetsItFinish()
    {
        var a = new Recorder { Label = "a", DuringPing = MessageBus.UnSubscribeAll };
        var b = new Recorder { Label = "b" };
        MessageBus.Subscribe<Ping>(a.OnPing);
        MessageBus.Subscribe<Ping>(b.OnPing);
        MessageBus.Send(new Ping(1));
        MessageBus.Send(new Ping(2));
        Assert.Equal(["a1"], a.Calls);
        Assert.Equal(["b1"], b.Calls);
    }

    [Fact]
    public void NestedSendsAreDeliveredDepthFirst()
    {
        var order = new List<string>();
        MessageBus.Subscribe<Ping>(p =>
        {
            order.Add("ping" + p.n);
            if (p.n == 1) MessageBus.Send(new Pong());
        });
        MessageBus.Subscribe<Pong>(_ => order.Add("pong"));
        MessageBus.Subscribe<Ping>(p => order.Add("late" + p.n));
        MessageBus.Send(new Ping(1));
        Assert.Equal(["ping1", "pong", "late1"], order);
    }

    [Fact]
    public void AFailingListenerStopsTheDeliveryAndReachesTheSender()
    {
        var after = new Recorder();
        MessageBus.Subscribe<Ping>(_ => throw new InvalidOperationException("boom"));
        MessageBus.Subscribe<Ping>(after.OnPing);
        Assert.Throws<InvalidOperationException>(() => MessageBus.Send(new Ping(1)));
        Assert.Empty(after.Calls);
    }

    [Fact]
    public void DeliveryIsByTheDeclaredTypeAtTheSendSite()
    {
        int baseCalls = 0, bellCalls = 0;
        MessageBus.Subscribe<Message>(_ => baseCalls++);
        MessageBus.Subscribe<OnBellRingedMessage>(_ => bellCalls++);

        MessageBus.Send(new OnBellRingedMessage());
        Assert.Equal((0, 1), (baseCalls, bellCalls));

        MessageBus.Send<Message>(new OnBellRingedMessage());
        Assert.Equal((1, 1), (baseCalls, bellCalls));
    }

    [Fact]
    public void AfterUnSubscribeAllNobodyHearsAndANewSubscriptionStartsFresh()
    {
        var r = new Recorder();
        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.UnSubscribeAll();
        MessageBus.Send(new Ping(1));
        Assert.Empty(r.Calls);

        MessageBus.Subscribe<Ping>(r.OnPing);
        MessageBus.Send(new Ping(2));
        Assert.Equal(["r2"], r.Calls);
        Assert.Equal(1, MessageBus.ListenerCount<Ping>());
    }

    [Fact]
    public void RemoveAllListenersOfADispatcherEmptiesIt()
    {
        var dispatcher = new MessageDispatcher<Ping>();
        var r = new Recorder();
        dispatcher.AddListener(r.OnPing);
        dispatcher.AddListener(r.OnPing);
        dispatcher.AddListener(p => r.Calls.Add("lambda"));
        dispatcher.RemoveAllListeners();
        dispatcher.Dispatch(new Ping(1));
        Assert.Empty(r.Calls);
        Assert.Empty(dispatcher.Listeners);
    }

    [Fact]
    public void ATargetedSendReachesOnlyTheListenersOfThatTarget()
    {
        var heard = new List<string>();
        MessageBus.Subscribe<Ping>(p => heard.Add("all" + p.n));
        MessageBus.SubscribeTo<Ping>("alice", p => heard.Add("alice" + p.n));
        MessageBus.SubscribeTo<Ping>("hugo", p => heard.Add("hugo" + p.n));

        // Targets compare by value: an id built elsewhere reaches the same listener.
        MessageBus.SendTo(new string("alice".ToCharArray()), new Ping(1));
        MessageBus.SendTo("nobody", new Ping(2));
        MessageBus.Send(new Ping(3));
        Assert.Equal(["alice1", "all3"], heard);

        MessageBus.UnSubscribeAll();
        MessageBus.SendTo("alice", new Ping(4));
        Assert.Equal(0, MessageBus.ListenerCount<Ping>("alice"));
        Assert.Equal(["alice1", "all3"], heard);
    }

    [Fact]
    public void ListenersUndoEveryKindOfRegistrationInOneClear()
    {
        var heard = new List<string>();
        var click = new Vindaro.Engine.UIEvent();
        var typed = new Vindaro.Engine.UIEvent<int>();
        Action<string>? changed = null;
        var bag = new Listeners();
        Assert.False(bag.IsListening);
        bag.On<Ping>(p => heard.Add("bus" + p.n));
        bag.OnSentTo<Ping>("alice", p => heard.Add("alice" + p.n));
        bag.On(click, () => heard.Add("click"));
        bag.On(typed, v => heard.Add("typed" + v));
        bag.On<Action<string>>(h => changed += h, h => changed -= h, v => heard.Add("event" + v));
        Assert.True(bag.IsListening);

        void Fire()
        {
            MessageBus.Send(new Ping(1));
            MessageBus.SendTo("alice", new Ping(2));
            click.Invoke();
            typed.Invoke(3);
            changed?.Invoke("4");
        }
        Fire();
        Assert.Equal(["bus1", "alice2", "click", "typed3", "event4"], heard);

        bag.Clear();
        bag.Clear();
        heard.Clear();
        Fire();
        Assert.Empty(heard);
        Assert.False(bag.IsListening);
        Assert.Null(changed);
        Assert.Equal(0, MessageBus.ListenerCount<Ping>());
        Assert.Equal(0, MessageBus.ListenerCount<Ping>("alice"));
    }
}
