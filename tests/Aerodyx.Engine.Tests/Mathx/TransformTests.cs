using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Mathx;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ChildPose_FollowsItsParent_AndReparentingKeepsTheWorldPose()
    {
        SceneObject? parent = null, child = null, other = null;
        world.Build(_ =>
        {
            parent = new SceneObject("P");
            child = parent.CreateChild("C", new Vector3(0, 0, 5));
            other = new SceneObject("O");
        });
        parent!.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), child!.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), parent.Transform.InverseTransformPoint(child.Transform.Position)) < 1e-3f);

        other!.Transform.Position = new Vector3(0, 3, 0);
        child.Transform.SetParent(other.Transform);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(20, -3, 0), child.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Same(child.Transform, other.Transform.Find("C"));
    }
}
