/*
 * Clones a scene tree in two phases. CloneTree first builds the objects, transforms and bare
 * components, recording each original with its copy in Map and each component pair in Pairs. Copy
 * then runs the per-type copiers over Pairs and hands the finished root to the lifecycle, which
 * runs the hooks. The split matters because a field may refer to an object that comes later in the
 * tree. Both tables are static and are emptied after each copy, so two copies must not overlap.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Aerodyx.Engine.Core;

/// <summary>
/// Copies a scene object and its descendants. Components are constructed fresh (private state at its
/// defaults) and receive every public field of the original; references into the copied hierarchy point
/// at the copy's own objects, arrays and lists become new containers, everything else is shared.
/// </summary>
internal static class Copying
{
    private static readonly CopyMap Map = new();
    private static readonly List<(Component From, Component To)> Pairs = new();

    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot copy destroyed object {original.Name}", nameof(original));
        Scene scene = parent?.SceneObject.Scene ?? World.ActiveScene;
        SceneObject root;
        try
        {
            root = CloneTree(original, scene, parent);
            // Without a parent, local and world space coincide, so the pose is written as local
            // values. Under a parent, CloneTree's local scale stays and only position and rotation
            // are replaced.
            if (parent == null) root.Transform.InitLocal(position, rotation, original.Transform.LocalScale);
            else
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
            foreach (var (from, to) in Pairs)
            {
                // Set before CopyBuilt, because the lifecycle's Enable skips a component whose
                // Enabled is false.
                to.SetEnabledSilently(from.Enabled);
                from.TypeInfo.Copier(from, to, Map);
            }
        }
        finally
        {
            // Runs on failure too, so a copy that throws leaves no stale pairs for the next one.
            Map.Clear();
            Pairs.Clear();
        }
        // Comes after the tables are cleared, so a hook that copies another object starts with
        // empty ones.
        World.Lifecycle.CopyBuilt(root);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, Scene scene, Transform? parent)
    {
        var dst = SceneObject.CreateForCopy(src.Name, scene, parent, src.ActiveSelf);
        dst.Tag = src.Tag;
        var st = src.Transform;
        dst.Transform.InitLocal(st.LocalPosition, st.LocalRotation, st.LocalScale);
        Map.Add(src, dst);
        Map.Add(st, dst.Transform);
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a copied field that pointed at it still
            // points at the original.
            if (c.Destroyed) continue;
            var copy = c.TypeInfo.Create();
            // Hooks are held back because the new component's fields still have their defaults
            // here.
            dst.AddExisting(copy, runHooks: false);
            Map.Add(c, copy);
            Pairs.Add((c, copy));
        }
        foreach (var child in st.Children)
            if (!child.SceneObject.IsDestroyed) CloneTree(child.SceneObject, scene, dst.Transform);
        return dst;
    }

    /// <summary>Compiles the public-field copier of one component type.</summary>
    public static Action<Component, Component, CopyMap> BuildCopier(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var mapParam = Expression.Parameter(typeof(CopyMap), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Readonly fields cannot be assigned by the expression, so they keep what the
            // constructor gave them.
            if (f.IsInitOnly || f.IsLiteral) continue;
            body.Add(Expression.Assign(Expression.Field(dst, f), CopyValue(Expression.Field(src, f), f.FieldType, mapParam)));
        }
        // The two casts are in the list from the start, so a count of 2 means the type has no
        // field to copy and nothing needs compiling.
        if (body.Count == 2) return static (_, _, _) => { };
        return Expression.Lambda<Action<Component, Component, CopyMap>>(
            Expression.Block(new[] { src, dst }, body), from, to, mapParam).Compile();
    }

    /// <summary>
    /// Chooses by the declared field type, not the runtime value: a List&lt;Transform&gt; goes
    /// through MapList, an int[] through CloneArray. A Transform[][] is cloned only at the outer
    /// level, since its element type is itself an array.
    /// </summary>
    private static Expression CopyValue(Expression value, Type t, ParameterExpression mapParam)
    {
        if (IsReference(t))
            return Expression.Call(mapParam, nameof(CopyMap.Map), new[] { t }, value);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var e = t.GetElementType()!;
            return IsReference(e)
                ? Expression.Call(mapParam, nameof(CopyMap.MapArray), new[] { e }, value)
                : Expression.Call(typeof(CopyMap), nameof(CopyMap.CloneArray), new[] { e }, value);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            return IsReference(e)
                ? Expression.Call(mapParam, nameof(CopyMap.MapList), new[] { e }, value)
                : Expression.Call(typeof(CopyMap), nameof(CopyMap.CloneList), new[] { e }, value);
        }
        // Anything else is assigned as is: a Dictionary stays shared, and references inside a
        // struct still point at the originals.
        return value;
    }

    /// <summary>Types whose values may point into the copied hierarchy.</summary>
    private static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) ||
        t == typeof(object) || (t.IsInterface && !t.IsGenericType);
}
