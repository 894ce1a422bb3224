using System.Reflection;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// Operations a button calls, in the order they were added. A named operation is resolved to a delegate once,
/// when it is added; a name that does not resolve is logged as a warning and skipped, as broken scene data.
/// </summary>
public sealed class UiOperationList
{
    private readonly List<Action> operations = new();

    public int Count => operations.Count;

    public void Add(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        operations.Add(operation);
    }

    /// <summary>Binds the public, parameterless, void operation <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public bool Add(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operation);
        var method = Find(target, operation, Type.EmptyTypes);
        if (method == null) return false;
        operations.Add(method.CreateDelegate<Action>(target));
        return true;
    }

    /// <summary>Binds a public void operation taking one <typeparamref name="T"/>, called with <paramref name="argument"/>.</summary>
    public bool Add<T>(Component target, string operation, T argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operation);
        var method = Find(target, operation, [typeof(T)]);
        if (method == null) return false;
        var call = method.CreateDelegate<Action<T>>(target);
        operations.Add(() => call(argument));   // one closure per binding, made once
        return true;
    }

    public void Clear() => operations.Clear();

    /// <summary>Calls every operation in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < operations.Count; i++)
        {
            try { operations[i](); }
            catch (Exception e) { Log.Error($"UI operation {operations[i].Method.Name} failed: {e}"); }
        }
    }

    private static MethodInfo? Find(Component target, string operation, Type[] parameters)
    {
        var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, parameters);
        if (method == null || method.ReturnType != typeof(void))
        {
            string args = parameters.Length == 0 ? "" : parameters[0].Name;
            Log.Warning($"Button binding skipped: {target} has no public void operation {operation}({args})");
            return null;
        }
        return method;
    }
}
