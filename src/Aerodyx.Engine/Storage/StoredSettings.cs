namespace Aerodyx.Engine.Storage;

/// <summary>The persistent key/value store.</summary>
public static class StoredSettings
{
    internal static void FlushIfChanged() { }
}
