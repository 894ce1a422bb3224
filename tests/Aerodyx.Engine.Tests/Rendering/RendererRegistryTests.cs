/*
 * Checks the lists of enabled renderers, lights and lines, the mesh world matrix and the point
 * handling of lines. The tests share one TestWorld per test instance, build their objects inside
 * world.Build and then change them directly. The lists are static, so their exact counts hold only
 * if nothing from another world is left in them.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Rendering;

public sealed class RendererRegistryTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Registries_HoldEnabledComponentsOnActiveObjects_AndAWorldResetEmptiesThem()
    {
        MeshRenderer? r1 = null, r2 = null;
        Light? light = null;
        LineRenderer? line = null;
        world.Build(_ =>
        {
            var jet = new SceneObject("Jet");
            r1 = jet.AddComponent<MeshRenderer>();
            r2 = jet.CreateChild("Gun").AddComponent<MeshRenderer>();
            light = jet.AddComponent<Light>();
            line = jet.AddComponent<LineRenderer>();
        });
        Assert.Equal(2, MeshRenderer.AllEnabled.Length);
        // Disabling the component and deactivating its object are tried one after the other, and
        // each must take its renderer off the list without a step.
        r1!.Enabled = false;
        Assert.Equal(new[] { r2 }, MeshRenderer.AllEnabled.ToArray());
        r2!.SceneObject.SetActive(false);
        Assert.True(MeshRenderer.AllEnabled.IsEmpty);
        // Enabled again so that the destruction has a renderer to remove; the list is read only
        // after a step.
        r1.Enabled = true;
        World.Destroy(r1.SceneObject);
        world.Step();
        Assert.True(MeshRenderer.AllEnabled.IsEmpty);
        Assert.True(Light.AllEnabled.IsEmpty);
        Assert.True(LineRenderer.AllEnabled.IsEmpty);

        // A new lamp fills the list first, otherwise the empty list after the reset would prove
        // nothing.
        world.Build(_ => new SceneObject("Lamp").AddComponent<Light>());
        Assert.Equal(1, Light.AllEnabled.Length);
        World.Reset();
        Assert.True(Light.AllEnabled.IsEmpty);
    }

    [Fact]
    public void WorldMatrix_PlacesMeshPointsWhereTheTransformDoes()
    {
        MeshRenderer? r = null;
        world.Build(_ =>
        {
            var parent = new SceneObject("Ship");
            parent.Transform.Position = new Vector3(10, 0, 5);
            parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var child = parent.CreateChild("Turret", new Vector3(0, 1, 3));
            child.Transform.LocalRotation = Rotations.Euler(-20, 0, 10);
            // Uneven scale combined with rotation makes the order of the transforms matter: a
            // matrix that multiplied them in another order would move the point elsewhere.
            child.Transform.LocalScale = new Vector3(1, 0.5f, 3);
            r = child.AddComponent<MeshRenderer>();
        });
        var local = new Vector3(0.5f, -1, 2);
        Vector3 viaMatrix = Vector3.Transform(local, r!.WorldMatrix);
        Assert.True(Vector3.Distance(r.Transform.TransformPoint(local), viaMatrix) < 1e-4f);
    }

    [Fact]
    public void LinePoints_InLocalSpace_FollowTheObject_AndBadIndicesThrow()
    {
        LineRenderer? line = null;
        world.Build(_ =>
        {
            var o = new SceneObject("Tracer");
            o.Transform.Position = new Vector3(0, 10, 0);
            line = o.AddComponent<LineRenderer>();
        });
        line!.UseWorldSpace = false;
        line.SetPosition(1, new Vector3(0, 0, 5));
        // The object sits at y = 10 and the local point at z = 5, which together give (0, 10, 5).
        Assert.Equal(new Vector3(0, 10, 5), line.GetWorldPosition(1));
        // Setting the count keeps the point already stored, still in local coordinates. Valid
        // indices are now 0 to 2, so 3 is the first to throw.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(0, 0, 5), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
    }
}
