/*
 * Checks which objects the World searches by tag and by component type return as objects are
 * switched off, retagged and destroyed. Each test builds a small scene, changes it and searches
 * again, so a search must see the current state.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class FindTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void FindWithTag_ReturnsTheFirstActive_AndFollowsTagChangesAndDestruction()
    {
        SceneObject? a = null, b = null;
        world.Build(_ =>
        {
            a = new SceneObject("A") { Tag = "Enemy" };
            b = new SceneObject("B") { Tag = "Enemy" };
        });
        Assert.Same(a, World.FindWithTag("Enemy"));
        a!.SetActive(false);
        Assert.Same(b, World.FindWithTag("Enemy"));
        b!.Tag = "Ship";
        Assert.Null(World.FindWithTag("Enemy"));
        Assert.Same(b, World.FindWithTag("Ship"));
        a.SetActive(true);
        World.Destroy(a);
        // Destruction takes effect when the frame ends, so the search is repeated only after a
        // step.
        world.Step();
        Assert.Null(World.FindWithTag("Enemy"));
        Assert.Empty(World.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void FindFirst_SkipsInactiveObjects_AndTemplates()
    {
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Marker>();
        SceneObject? off = null, on = null;
        world.Build(_ =>
        {
            off = new SceneObject("Off");
            off.AddComponent<Marker>();
            off.SetActive(false);
            // CreateChild returns the child, so the expected match sits one level down and the
            // search has to go below the roots.
            on = new SceneObject("On").CreateChild("Deep");
            on.AddComponent<Marker>();
        });
        Assert.Same(on, World.FindFirst<Marker>()!.SceneObject);
        Assert.Single(World.FindAll<Marker>());
    }
}
