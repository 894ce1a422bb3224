/*
 * Pins down what World.Copy carries over from an object tree and what it starts anew. Each test
 * prepares an object with components, copies it into the test world and compares the two sides by
 * identity and by value. The last test covers AddComponent with a Type, which must run the
 * component's constructor just as a copy does. The nested components exist to give the copier one
 * case each.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Public fields are what the copy is expected to carry over, in each shape that matters:
    /// single references, arrays, lists and plain values.
    /// </summary>
    public sealed class Gun : Component
    {
        public SceneObject? Muzzle;
        public Transform? MuzzleTransform;
        public Gun? Self;
        public SceneObject? Outside;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<Transform> Points = new();
        public float[] Table = Array.Empty<float>();
        public float Rate = 1f;
        public Vector3 Offset;
        public readonly int Fixed = 7;
        /// <summary>
        /// Only Fire changes it and only Shots shows it, so the test can tell a carried-over count
        /// (1) from a fresh one (0).
        /// </summary>
        private int shots;

        public int Shots => shots;
        public void Fire() => shots++;
    }

    [Fact]
    public void Copy_RedirectsInnerReferences_SharesOuterOnes_AndStartsPrivateStateFresh()
    {
        SceneObject? outside = null;
        // Built in the world and not under the template, so the copy has no counterpart for it and
        // must keep pointing at this same object.
        world.Build(_ => outside = new SceneObject("Target"));
        var template = SceneObject.CreateTemplate("Jet");
        var muzzle = template.CreateChild("Muzzle", new Vector3(0, 0, 2));
        var gun = template.AddComponent<Gun>();
        gun.Muzzle = muzzle;
        gun.MuzzleTransform = muzzle.Transform;
        gun.Self = gun;
        gun.Outside = outside;
        // Mixes an inner and an outer reference in one array, so redirecting has to be decided
        // element by element.
        gun.Parts = new[] { muzzle, outside! };
        gun.Points = new List<Transform> { muzzle.Transform };
        gun.Table = new[] { 1f, 2f };
        gun.Rate = 3.5f;
        gun.Offset = new Vector3(1, 2, 3);
        gun.Fire();

        // The quarter turn about y takes the muzzle's local (0, 0, 2) to (2, 0, 0), and the root
        // at x = 10 puts it at (12, 0, 0).
        var copy = World.Copy(template, new Vector3(10, 0, 0), Rotations.Euler(0, 90, 0));
        var c = copy.GetComponent<Gun>()!;
        var copyMuzzle = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(gun, c);
        Assert.Same(copyMuzzle, c.Muzzle);
        Assert.Same(copyMuzzle.Transform, c.MuzzleTransform);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        Assert.NotSame(gun.Parts, c.Parts);
        Assert.Equal(new[] { copyMuzzle, outside }, c.Parts);
        Assert.NotSame(gun.Points, c.Points);
        Assert.Same(copyMuzzle.Transform, c.Points[0]);
        Assert.NotSame(gun.Table, c.Table);
        Assert.Equal(gun.Table, c.Table);
        Assert.Equal(3.5f, c.Rate);
        Assert.Equal(new Vector3(1, 2, 3), c.Offset);
        Assert.Equal(0, c.Shots);                      // private state starts at its construction default
        Assert.Equal(1, gun.Shots);
        // the child keeps its local offset under the rotated root: +z turned to +x
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), copyMuzzle.Transform.Position) < 1e-4f);
        Assert.Same(World.ActiveScene, copy.Scene);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Copy_KeepsTagsActiveFlagsAndEnabledFlags()
    {
        world.Build(_ => { });
        var template = SceneObject.CreateTemplate("Ship");
        template.Tag = "Ship";
        var hidden = template.CreateChild("Wreck");
        hidden.SetActive(false);
        template.AddComponent<Gun>().Enabled = false;

        var copy = World.Copy(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Ship", copy.Tag);
        // The template carries the same tag, so finding the copy also shows that the search passes
        // templates by.
        Assert.Same(copy, World.FindWithTag("Ship"));
        Assert.False(copy.GetComponent<Gun>()!.Enabled);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    public abstract class Mount : Component;

    /// <summary>
    /// The private list is filled by a field initialiser, so Slots is 2 only if the constructor
    /// really ran. An instance made without it would have a null list and throw.
    /// </summary>
    public sealed class Pylon : Mount
    {
        public float Load = 250f;
        private readonly List<int> slots = new() { 1, 2 };
        public int Slots => slots.Count;
    }

    /// <summary>
    /// The primary constructor takes an argument, so the language adds no parameterless one.
    /// </summary>
    public sealed class Rack(int size) : Component
    {
        public int Size = size;
    }

    [Fact]
    public void AddComponentByType_ConstructsTheTypeItself_AndRefusesOneWithoutAParameterlessConstructor()
    {
        world.Build(_ => { });
        var obj = new SceneObject("Wing");

        // the overload taking a Type builds through the same per-type constructor as a copy
        Type pylon = typeof(Pylon);
        var made = Assert.IsType<Pylon>(obj.AddComponent(pylon));
        Assert.Equal(250f, made.Load);
        Assert.Equal(2, made.Slots);
        // Copies a live object this time, not a template.
        var copy = World.Copy(obj, Vector3.Zero, Quaternion.Identity).GetComponent<Pylon>()!;
        Assert.NotSame(made, copy);
        Assert.Equal(2, copy.Slots);

        // Mount is refused because the default constructor of an abstract class is protected, Rack
        // because it has none without parameters.
        foreach (var type in new[] { typeof(Mount), typeof(Rack) })
        {
            var e = Assert.Throws<InvalidOperationException>(() => obj.AddComponent(type));
            Assert.Contains("no public parameterless constructor", e.Message);
        }
    }
}
