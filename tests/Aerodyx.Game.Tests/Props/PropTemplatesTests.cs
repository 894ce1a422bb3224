/*
 * Builds the ready-made wreck and radar dish from their templates and checks that the finished
 * objects behave, not just the single components. The wreck takes damage by message and must then
 * show the decorations that fit its remaining hit points; the dish must have turned by its rate
 * after a known time.
 */
using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Props;

public class PropTemplatesTests
{
    [Theory]
    // damage dealt to the 300-hit-point wreck, then: thin smoke, thick smoke, fire, broken parts shown
    [InlineData(0, false, false, false, false)]
    [InlineData(100, true, false, false, false)]
    [InlineData(160, true, true, false, false)]
    [InlineData(250, true, true, true, true)]
    public void Wreck_ShowsMoreDamage_AsHitPointsFall(int damage, bool thin, bool thick, bool fire, bool broken)
    {
        using var w = new TestWorld();
        SceneObject wreck = null!;
        w.Build(_ => wreck = PropTemplates.CreateWreck(new Vector3(0, 10, 0), 45f));
        w.Step();
        wreck.SendMessage("ApplyDamage", new DamagePack(damage, null));
        w.Step();

        // The decorations start hidden, so Find has to return inactive children as well;
        // ActiveSelf then reads each one's own flag.
        bool Shown(string name) => wreck.Transform.Find(name)!.SceneObject.ActiveSelf;
        // The rows leave 300, 200, 140 and 50 hit points, and what is shown at a higher value is
        // still shown at the lower ones.
        Assert.Equal((thin, thick, fire, broken), (Shown("Thin Smoke"), Shown("Thick Smoke"), Shown("Fire"), Shown("Broken Parts")));
        Assert.Equal(300 - damage, wreck.GetComponent<KorvexDamageManager>()!.HP);
    }

    [Fact]
    public void RadarDish_Spins_OnShipMast()
    {
        using var w = new TestWorld();
        SceneObject dish = null!;
        w.Build(_ =>
        {
            var ship = new SceneObject("Ship") { Tag = "Ship" };
            dish = PropTemplates.CreateRadarDish(new Vector3(0, 12, -5), ship).Transform.Find("Radar Dish")!.SceneObject;
        });
        w.Step(25);
        // 90 degrees per second for half a second
        Assert.Equal(45f, dish.Transform.LocalEulerAngles.Y, 0.01f);
    }
}
