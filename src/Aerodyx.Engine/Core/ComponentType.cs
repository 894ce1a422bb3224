using System.Collections.Concurrent;
using System.Reflection;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Engine.Core;

/// <summary>
/// What the world knows about one component type, found once by reflection: which hooks it overrides,
/// how to construct it, and how to copy its public fields.
/// </summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    public readonly Type Type;
    /// <summary>The hooks the type overrides, one bit per <see cref="Hook"/>.</summary>
    private readonly int hooks;
    public readonly Func<Component> Create;
    private Action<Component, Component, CopyMap>? copier;

    /// <summary>Message receivers resolved so far, by (name, argument type); a null delegate means none.</summary>
    internal readonly List<MessageEntry> Messages = new();

    private ComponentType(Type type)
    {
        Type = type;
        hooks = FindHooks(type);
        var ctor = type.GetConstructor(Type.EmptyTypes);
        // a closed generic method rather than a compiled expression: the same construction, without compiling
        // code for every component type the first scene meets
        Create = ctor == null || type.IsAbstract
            ? () => throw new InvalidOperationException($"{type.Name} has no public parameterless constructor")
            : NewMethod.MakeGenericMethod(type).CreateDelegate<Func<Component>>();
    }

    private static readonly MethodInfo NewMethod = typeof(ComponentType).GetMethod(nameof(New), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Component New<T>() where T : Component, new() => new T();

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, t => new ComponentType(t));

    public bool Has(Hook hook) => (hooks & (1 << (int)hook)) != 0;

    public Action<Component, Component, CopyMap> Copier => copier ??= Copying.BuildCopier(Type);

    private static int FindHooks(Type type)
    {
        int found = 0;
        // the hook's name is the method's name
        void Check(Hook hook, params Type[] args)
        {
            var m = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            if (m != null && m.DeclaringType != typeof(Component)) found |= 1 << (int)hook;
        }
        Check(Hook.OnCreate);
        Check(Hook.OnEnable);
        Check(Hook.OnDisable);
        Check(Hook.OnStart);
        Check(Hook.OnPhysicsStep);
        Check(Hook.OnUpdate);
        Check(Hook.OnLateUpdate);
        Check(Hook.OnGui, typeof(Gui));
        Check(Hook.OnContactBegin, typeof(Contact));
        Check(Hook.OnContactStay, typeof(Contact));
        Check(Hook.OnContactEnd, typeof(Contact));
        Check(Hook.OnTriggerBegin, typeof(Collider));
        Check(Hook.OnTriggerStay, typeof(Collider));
        Check(Hook.OnTriggerEnd, typeof(Collider));
        Check(Hook.OnDestroy);
        return found;
    }
}
