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

    // A root with two mounts, a muzzle on the first. Script letters: P turns and moves the root, M the first mount
    // (locally), X moves the muzzle over to the second mount; a, b, c read the first mount, the muzzle, the second
    // mount. Each read must match the pose worked out afresh from the local poses, however stale the caches below.
    [Theory]
    [InlineData("bPb")]
    [InlineData("aPbPb")]
    [InlineData("bPaPbPc")]
    [InlineData("bMPbMb")]
    [InlineData("PPbPPPaPb")]
    [InlineData("bcPXbPbMcPb")]
    [InlineData("abcXPMbPcPa")]
    public void WorldPose_OfEveryDescendant_FollowsEachMoveAbove_WhateverWasReadBetween(string script)
    {
        SceneObject? root = null, mountA = null, mountB = null, muzzle = null;
        world.Build(_ =>
        {
            root = new SceneObject("Jet");
            mountA = root.CreateChild("Gun", new Vector3(1, 0, 2));
            mountB = root.CreateChild("Cannon", new Vector3(-1, -0.5f, 1));
            muzzle = mountA.CreateChild("Muzzle", new Vector3(0, 0.2f, 1.5f));
        });
        foreach (char op in script)
        {
            switch (op)
            {
                case 'P':
                    root!.Transform.Position += new Vector3(1, 2, 3);
                    root.Transform.Rotation = Rotations.Euler(0, 30, 10) * root.Transform.Rotation;
                    break;
                case 'M':
                    mountA!.Transform.LocalPosition += new Vector3(0, 1, 0);
                    mountA.Transform.LocalRotation *= Rotations.Euler(15, 0, 0);
                    break;
                case 'X':
                    muzzle!.Transform.SetParent(mountB!.Transform, keepWorldPose: false);
                    break;
                default:
                    var node = op == 'a' ? mountA! : op == 'b' ? muzzle! : mountB!;
                    var expected = Composed(node.Transform);
                    Assert.True(Vector3.Distance(expected.Translation, node.Transform.Position) < 1e-4f, $"'{op}' in {script}");
                    Assert.True(Vector3.Distance(Vector3.TransformNormal(Vector3.UnitZ, expected), node.Transform.Forward) < 1e-5f, $"'{op}' in {script}");
                    break;
            }
        }
    }

    /// <summary>The world matrix of a transform from its own and its ancestors' local poses, without any cache.</summary>
    private static Matrix4x4 Composed(Transform t)
    {
        var m = Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Composed(t.Parent);
    }
}
