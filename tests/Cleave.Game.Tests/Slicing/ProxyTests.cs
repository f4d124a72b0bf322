/*
 * Tests the two components that pass an event on to a state machine found elsewhere.
 * FSMProxyParent looks up the machine on its parent when it is added and stores it in the static
 * field fsmProxy, so all its instances send to whichever machine was stored last. FSMProxyTarget
 * uses the machine assigned to it and reaches all machines on that machine's object. Because the
 * static field outlives a fixture, the order in which proxies are created is part of each test,
 * and a new proxy replaces whatever an earlier test left.
 */
using Cleave.Engine.Diagnostics;
using Cleave.Engine.StateMachines;
using Cleave.Game.Slicing;

namespace Cleave.Game.Tests.Slicing;

public sealed class ProxyTests
{
    [Fact]
    public void EveryParentProxySendsToTheMachineTheLatestOneFound()
    {
        using var f = new SlicingFixture();
        var a = f.Runtime.CreateObject("A");
        var machineA = f.Machine(a);
        var b = f.Runtime.CreateObject("B");
        var machineB = f.Machine(b);
        var proxyA = f.Runtime.CreateObject("Arm", a).AddComponent<FSMProxyParent>();
        // Adding the second proxy overwrites the shared reference, so from here on proxyA sends to
        // machineB as well.
        var proxyB = f.Runtime.CreateObject("Leg", b).AddComponent<FSMProxyParent>();
        proxyB.EventName = "Leg Lost";

        proxyA.SendEventProxy();
        proxyB.SendEventProxy();
        proxyB.SendEventProxy();

        Assert.Empty(machineA.ReceivedEvents);
        // The target is shared but the event name is not: proxyA sends its default name and proxyB
        // the one set on it.
        Assert.Equal(["Send Event Proxy", "Leg Lost", "Leg Lost"], machineB.ReceivedEvents);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void ParentWithoutMachineClearsTheSharedReferenceUntilAnotherFindsOne()
    {
        using var f = new SlicingFixture();
        var a = f.Runtime.CreateObject("A");
        var machineA = f.Machine(a);
        var proxyA = f.Runtime.CreateObject("Arm", a).AddComponent<FSMProxyParent>();
        var bare = f.Runtime.CreateObject("Bare");
        // Bare has no machine, so adding this proxy sets the shared reference to null and also
        // cuts off proxyA, which had found one.
        var proxyBare = f.Runtime.CreateObject("Hat", bare).AddComponent<FSMProxyParent>();

        proxyA.SendEventProxy();
        proxyBare.SendEventProxy();

        Assert.Empty(machineA.ReceivedEvents);
        Assert.Equal(2, f.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("state machine is missing")));
        // The error names the object whose proxy tried to send, by its path in the hierarchy.
        Assert.Contains(f.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Context == "Bare/Hat (FSMProxyParent)");
        Assert.Equal(0, f.Events("Send Event Proxy"));

        // The new proxy is never used to send; adding it is enough to store A's machine again,
        // which proxyBare then reaches.
        f.Runtime.CreateObject("Arm 2", a).AddComponent<FSMProxyParent>();
        proxyBare.SendEventProxy();
        Assert.Equal(["Send Event Proxy"], machineA.ReceivedEvents);
    }

    [Fact]
    public void ParentProxyOnARootClearsTheSharedReferenceWithAWarning()
    {
        using var f = new SlicingFixture();
        var a = f.Runtime.CreateObject("A");
        f.Machine(a);
        // This first proxy stores a real machine, so the null found below must come from the root
        // proxy clearing it.
        f.Runtime.CreateObject("Arm", a).AddComponent<FSMProxyParent>();

        f.Runtime.CreateObject("Loose").AddComponent<FSMProxyParent>();

        Assert.Null(FSMProxyParent.fsmProxy);
        Assert.True(f.Runtime.Log.Contains("has no parent", LogLevel.Warning));
    }

    [Fact]
    public void ParentProxyWhoseMachineWasDestroyedLogsAndSendsNothing()
    {
        using var f = new SlicingFixture();
        var a = f.Runtime.CreateObject("A");
        var machine = f.Machine(a);
        var proxy = f.Runtime.CreateObject("Arm", a).AddComponent<FSMProxyParent>();
        // The proxy still refers to the machine after it is destroyed, so sending must detect a
        // destroyed target as well as a null one.
        f.Runtime.Destroy(machine);
        f.Runtime.Step();

        proxy.SendEventProxy();

        Assert.Equal(1, f.Runtime.Log.ErrorCount);
        Assert.Empty(machine.ReceivedEvents);
    }

    [Fact]
    public void TargetProxySendsToEveryMachineOnTheTargetInOrder()
    {
        using var f = new SlicingFixture();
        var target = f.Runtime.CreateObject("Flow");
        StateMachine[] machines = [f.Machine(target), f.Machine(target), f.Machine(target)];
        var proxy = f.Runtime.CreateObject("Prop").AddComponent<FSMProxyTarget>();
        // The middle machine is assigned, so neither starting from it nor sending to it alone
        // would reach all three.
        proxy.targetFSM = machines[1];
        proxy.EventName = "Nobody Listens";

        proxy.SendEventProxy();

        Assert.All(machines, m => Assert.Equal(["Nobody Listens"], m.ReceivedEvents));
        Assert.Equal(3, f.Events("Nobody Listens"));
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TargetProxyWithoutTargetLogsWithItselfAsContext()
    {
        using var f = new SlicingFixture();
        var proxy = f.Runtime.CreateObject("Prop").AddComponent<FSMProxyTarget>();

        proxy.SendEventProxy();

        // Single also checks that the failed send is reported once only.
        var error = Assert.Single(f.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Prop (FSMProxyTarget)", error.Context);
        Assert.Contains("state machine is missing", error.Message);
    }
}
