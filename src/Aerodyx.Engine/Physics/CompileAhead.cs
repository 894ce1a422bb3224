using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Compiles, on a pool thread and once per process, the code a fight's first contacts run: the projectile
/// sweep and Jitter's contact path. The runtime compiles these fully optimised when first called (the sweep
/// because it asks to, Jitter's solver because it uses vector instructions a precompiled build leaves out),
/// which on the frame's thread made the first touch of two jets a 14-25 ms frame. Starting when the physics
/// world is made, the compile runs while a scene is set up; a step that gets there first waits only for the
/// method in hand. Compiling earlier changes no result: the code is the same.
/// </summary>
internal static class CompileAhead
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Jitter's types on the contact path: MPR/EPA, manifold building, the contact solver, and the splitting of
    /// an island when bodies part (internal to Jitter: found by name, and left out by a version that renames it).
    /// </summary>
    internal static readonly Type?[] JitterTypes = [typeof(NarrowPhase), typeof(ConvexPolytope), typeof(CollisionManifold), typeof(ContactData),
        typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")];

    private static Task<int>? work;

    /// <summary>The pool thread's work, or null before the first physics world: how many methods it compiled.</summary>
    internal static Task<int>? Work => work;

    /// <summary>Starts the compile, once; later calls do nothing.</summary>
    internal static void Start(RuntimeMethodHandle sweep)
    {
        if (work != null) return;
        work = Task.Factory.StartNew(static state => Compile((RuntimeMethodHandle)state!), sweep,
            CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
    }

    private static int Compile(RuntimeMethodHandle sweep)
    {
        RuntimeHelpers.PrepareMethod(sweep);
        int compiled = 1;
        foreach (var type in JitterTypes)
            if (type != null) compiled += CompileType(type);
        return compiled;
    }

    /// <summary>Every method of the type and of its nested types; generic ones for Jitter's own shapes, as the step calls them.</summary>
    internal static int CompileType(Type type)
    {
        int compiled = 0;
        if (type.ContainsGenericParameters) return 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.GetMethodBody() == null) continue;
            if (!method.IsGenericMethodDefinition)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
                continue;
            }
            int arity = method.GetGenericArguments().Length;
            var shapes = new RuntimeTypeHandle[arity];
            Array.Fill(shapes, typeof(RigidBodyShape).TypeHandle);
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, shapes);
                compiled++;
            }
            catch (ArgumentException)
            {
                // not a method over shapes: its instantiations are left to the runtime
            }
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) compiled += CompileType(nested);
        return compiled;
    }
}
