namespace Aerodyx.Testing;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        // a program the test started may still hold a file open for a moment; the folder is temporary anyway
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
