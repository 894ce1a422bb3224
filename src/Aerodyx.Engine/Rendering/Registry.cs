using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Aerodyx.Engine.Rendering;

/// <summary>A component's place in a <see cref="Registry{T}"/>, so removal needs no search.</summary>
internal interface IRegistered
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// The enabled components of one kind, maintained from their OnEnable/OnDisable, so the renderer and the
/// audio backend iterate them without walking the hierarchy. An ordered registry keeps enable order
/// (cameras and listeners pick "the first"); an unordered one removes by swapping in the last entry.
/// </summary>
internal sealed class Registry<T> where T : class, IRegistered
{
    private readonly List<T> items = new();
    private readonly bool keepOrder;

    public Registry(bool keepOrder) => this.keepOrder = keepOrder;

    public int Count => items.Count;
    public T this[int index] => items[index];
    public ReadOnlySpan<T> Span => CollectionsMarshal.AsSpan(items);

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0) return;
        Debug.Assert(slot < items.Count && ReferenceEquals(items[slot], item), "registry slot out of step");
        item.RegistrySlot = -1;
        int last = items.Count - 1;
        if (keepOrder)
        {
            items.RemoveAt(slot);
            for (int i = slot; i < last; i++) items[i].RegistrySlot = i;
        }
        else
        {
            if (slot != last)
            {
                items[slot] = items[last];
                items[slot].RegistrySlot = slot;
            }
            items.RemoveAt(last);
        }
    }

    public void Clear()
    {
        foreach (var item in items) item.RegistrySlot = -1;
        items.Clear();
    }
}
