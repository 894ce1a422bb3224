using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    private static readonly ConcurrentDictionary<Type, ComponentType> cache = new();

    public readonly Type Type;
    public readonly Hook Hooks;
    public readonly Func<Component> Create;
    private Action<Component, Component, CopyMap>? copier;

    /// <summary>Message receivers resolved so far, by (name, argument type); a null delegate means none.</summary>
    internal readonly List<MessageEntry> Messages = new();

    private ComponentType(Type type)
    {
        Type = type;
        Hooks = FindHooks(type);
        var ctor = type.GetConstructor(Type.EmptyTypes);
        Create = ctor == null || type.IsAbstract
            ? () => throw new InvalidOperationException($"{type.Name} has no public parameterless constructor")
            : Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    }

    public static ComponentType Of(Type type) => cache.GetOrAdd(type, t => new ComponentType(t));

    public bool Has(Hook hook) => (Hooks & hook) != 0;

    public Action<Component, Component, CopyMap> Copier => copier ??= Copying.BuildCopier(Type);

    private static Hook FindHooks(Type type)
    {
        Hook h = Hook.None;
        void Check(string name, Hook hook, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            if (m != null && m.DeclaringType != typeof(Component)) h |= hook;
        }
        Check("OnCreate", Hook.Create);
        Check("OnEnable", Hook.Enable);
        Check("OnDisable", Hook.Disable);
        Check("OnStart", Hook.Start);
        Check("OnPhysicsStep", Hook.PhysicsStep);
        Check("OnUpdate", Hook.Update);
        Check("OnLateUpdate", Hook.LateUpdate);
        Check("OnGui", Hook.Gui, typeof(Gui));
        Check("OnContactBegin", Hook.ContactBegin, typeof(Contact));
        Check("OnContactStay", Hook.ContactStay, typeof(Contact));
        Check("OnContactEnd", Hook.ContactEnd, typeof(Contact));
        Check("OnTriggerBegin", Hook.TriggerBegin, typeof(Collider));
        Check("OnTriggerStay", Hook.TriggerStay, typeof(Collider));
        Check("OnTriggerEnd", Hook.TriggerEnd, typeof(Collider));
        Check("OnDestroy", Hook.Destroy);
        return h;
    }
}
