/*
 * Covers sending a message by method name to the components of a scene object. Build makes an
 * object with a Bystander and a Receiver, and the Receiver logs each call as text, so a test
 * compares that list to see which overload ran, and in what order. The cases cover choice by
 * argument type, several receivers, dropped arguments, unmatched calls, and inactive or disabled
 * targets.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public sealed class Pack
    {
        public float Damage;
    }

    public sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void ApplyDamage(Pack p) => Got.Add($"pack {p.Damage}");
        public void ApplyDamage(float amount) => Got.Add($"float {amount}");
        public void OnDead() => Got.Add("dead");
        public void Landing() => Got.Add("landing");
    }

    /// <summary>
    /// Has no message methods and is added before the Receiver, so a send has to get past a
    /// component that does not answer.
    /// </summary>
    public sealed class Bystander : Component
    {
    }

    private (SceneObject, Receiver) Build()
    {
        SceneObject? o = null;
        world.Build(_ =>
        {
            o = new SceneObject("Target");
            o.AddComponent<Bystander>();
            o.AddComponent<Receiver>();
        });
        return (o!, o!.GetComponent<Receiver>()!);
    }

    [Fact]
    public void SendMessage_PicksTheOverloadByArgumentType()
    {
        var (o, r) = Build();
        o.SendMessage("ApplyDamage", new Pack { Damage = 5 });
        o.SendMessage("ApplyDamage", 2.5f);
        o.SendMessage("OnDead");
        Assert.Equal(new[] { "pack 5", "float 2.5", "dead" }, r.Got);
    }

    [Fact]
    public void SendMessage_ReachesEveryReceiverOnTheObject_NotOnlyTheFirst()
    {
        var (o, first) = Build();
        var second = o.AddComponent<Receiver>();
        o.SendMessage("ApplyDamage", new Pack { Damage = 5 });
        o.SendMessage("OnDead");
        Assert.Equal(new[] { "pack 5", "dead" }, first.Got);
        Assert.Equal(new[] { "pack 5", "dead" }, second.Got);
    }

    [Fact]
    public void SendMessage_WithArgument_FallsBackToTheParameterlessMethod()
    {
        var (o, r) = Build();
        // Landing takes no parameter, so the 3 is dropped and the method still runs.
        o.SendMessage("Landing", 3);
        Assert.Equal(new[] { "landing" }, r.Got);
    }

    [Fact]
    public void SendMessage_WithoutReceivers_IsFine_AndInactiveObjectsGetNothing()
    {
        var (o, r) = Build();
        o.SendMessage("NoSuchMethod", 1);
        // The name exists, but neither overload takes a string and there is no parameterless
        // ApplyDamage to fall back to, so nothing is called.
        o.SendMessage("ApplyDamage", "wrong type");
        o.SetActive(false);
        o.SendMessage("OnDead");
        Assert.Empty(r.Got);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void SendMessage_ReachesDisabledComponents()
    {
        var (o, r) = Build();
        // Disabling the component does not block messages; deactivating its whole object does.
        r.Enabled = false;
        o.SendMessage("OnDead");
        Assert.Equal(new[] { "dead" }, r.Got);
    }
}
