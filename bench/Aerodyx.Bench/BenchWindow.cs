using Aerodyx.Desktop.Platform;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Aerodyx.Bench;

/// <summary>
/// A plain window with the game's renderer and its mesh and texture caches, as the windowed benches draw into it;
/// disposing unloads all three and closes the window.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    public readonly SceneRenderer Renderer;
    public readonly MeshCache Meshes;
    public readonly TextureCache Textures;

    public BenchWindow(int width, int height, string title)
    {
        RaylibLog.Install();
        SetConfigFlags(0);
        InitWindow(width, height, title);
        SetTargetFPS(0);
        Textures = new TextureCache();
        Meshes = new MeshCache();
        Renderer = SceneRenderer.Create(Meshes, Textures)!;
        Renderer.RenderWidth = GetRenderWidth();
        Renderer.RenderHeight = GetRenderHeight();
        Screen.Width = GetScreenWidth();
        Screen.Height = GetScreenHeight();
    }

    public void Dispose()
    {
        Renderer.Unload();
        Meshes.UnloadAll();
        Textures.UnloadAll();
        CloseWindow();
    }
}
