/*
 * Checks in which order a game event calls its listeners, which of them survive removal and what
 * arguments they get. Persistent listeners are bound to a target object and a method name,
 * run-time ones are plain delegates. The Listener behaviour notes each call as text, so a test
 * compares its Calls list with the expected sequence after Invoke.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Events;

namespace CrowdCascade.Platform.Tests.Events;

public sealed class GameEventTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Hit() => Calls.Add("hit");

        public void Take(int value) => Calls.Add("take " + value);

        public void Say(string text) => Calls.Add("say " + text);
    }

    /// <summary>
    /// Capturing the log lets a test search it for an error afterwards.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true, Log = new Log(capture: true) });

    [Fact]
    public void Design_time_listeners_run_before_run_time_ones()
    {
        var listener = engine.CreateObject("L").AddBehaviour<Listener>();
        var e = new GameEvent();
        // Added first on purpose: if order of adding decided, "runtime" would come out ahead of
        // "hit".
        e.AddListener(() => listener.Calls.Add("runtime"));
        e.AddPersistentListener(listener, nameof(Listener.Hit));

        e.Invoke();

        Assert.Equal(new[] { "hit", "runtime" }, listener.Calls);
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_design_time_ones()
    {
        var listener = engine.CreateObject("L").AddBehaviour<Listener>();
        var e = new GameEvent();
        e.AddPersistentListener(listener, nameof(Listener.Hit));
        e.AddListener(() => listener.Calls.Add("runtime"));

        e.RemoveAllListeners();
        e.Invoke();

        Assert.Equal(new[] { "hit" }, listener.Calls);
    }

    [Fact]
    public void A_constant_argument_replaces_the_event_argument()
    {
        var listener = engine.CreateObject("L").AddBehaviour<Listener>();
        var e = new GameEvent<int>();
        e.AddPersistentListener(listener, nameof(Listener.Take));
        // The same method is bound twice: without a constant it receives the invoked 3, with one
        // it receives 5.
        e.AddPersistentListener(listener, nameof(Listener.Take), 5);
        // A string constant can be bound although the event carries an int. The target is another
        // listener, so its call stays out of the list compared below.
        e.AddPersistentListener(new GameObjectless().Make(engine), nameof(Listener.Say), "hello");

        e.Invoke(3);

        Assert.Equal(new[] { "take 3", "take 5" }, listener.Calls);
    }

    [Fact]
    public void A_listener_added_while_the_event_runs_waits_for_the_next_invocation()
    {
        var e = new GameEvent();
        int late = 0;
        // The first Invoke only registers an inner listener. The second runs that one, giving 1,
        // and registers another that waits in turn.
        e.AddListener(() => e.AddListener(() => late++));

        e.Invoke();
        Assert.Equal(0, late);
        e.Invoke();
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_and_a_missing_method_is_logged()
    {
        var listener = engine.CreateObject("L").AddBehaviour<Listener>();
        var gone = engine.CreateObject("Gone").AddBehaviour<Listener>();
        var e = new GameEvent();
        e.AddPersistentListener(gone, nameof(Listener.Hit));
        e.AddPersistentListener(listener, "NoSuchMethod");
        engine.Destroy(gone.SceneObject);

        e.Invoke();

        Assert.Empty(gone.Calls);
        // The unknown name does not make Invoke throw; it shows up as an error that names the
        // method.
        Assert.True(engine.Log.Contains(LogLevel.Error, "NoSuchMethod"));
    }

    private sealed class GameObjectless
    {
        public Listener Make(Engine e) => e.CreateObject("Other").AddBehaviour<Listener>();
    }
}
