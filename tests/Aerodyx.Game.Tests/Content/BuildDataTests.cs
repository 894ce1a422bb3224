using System.Runtime.InteropServices;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Sound;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

/// <summary>The data scene builds make on several cores comes out the same as when one thread made it all.</summary>
public class BuildDataTests
{
    private static ulong Add<T>(ulong h, ReadOnlySpan<T> data) where T : struct
    {
        foreach (byte b in MemoryMarshal.AsBytes(data))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>FNV-1a over the height map and every level of every chunk the islands are drawn with.</summary>
    private static ulong TerrainHash(LevelDefinition level, bool airfield)
    {
        var islands = LevelBuilder.Islands(level);
        var map = islands.Generate();
        if (airfield)
        {
            var field = SceneKit.ChooseAirfield(map, islands.Sites);
            map.Flatten(field.X - 220f, field.Y - 900f, field.X + 220f, field.Y + 900f, 6f, 450f);
        }
        ulong h = Add<float>(14695981039346656037UL, map.Heights);
        foreach (var lod in TerrainMeshes.BuildLodChunks(map, new TerrainPalette(), SceneKit.TerrainChunkCells, hiddenBelow: 0f))
        {
            h = Add<float>(h, lod.Errors);
            foreach (var mesh in lod.Levels)
            {
                h = Add<float>(h, mesh.Positions);
                h = Add<float>(h, mesh.Normals);
                h = Add<byte>(h, mesh.Colors);
                h = Add<ushort>(h, mesh.Indices);
                if (mesh.MorphHeights == null) continue;
                h = Add<float>(h, mesh.MorphHeights);
                h = Add<float>(h, mesh.MorphNormals!);
                h = Add<byte>(h, mesh.MorphColors!);
            }
        }
        return h;
    }

    // hashes of the terrain as it was made row by row and chunk by chunk on the build thread alone
    [Theory]
    [InlineData("range", 0x53f644b4819e246cUL)]
    [InlineData("title", 0x2a43ae1bf86813e2UL)]
    [InlineData("Task Force", 0x02478964f0e65e9dUL)]
    [InlineData("Dragon's Teeth", 0xb9d36fa9d4c33327UL)]
    public void Terrain_MadeOnSeveralCores_SameMapAndChunksAsOnOne(string level, ulong expected)
    {
        var row = level switch
        {
            "range" => LevelTable.FlightRange(),
            "title" => MainMenuScene.Backdrop(),
            _ => Array.Find(LevelTable.Levels(), l => l.Name == level)!,
        };
        // the title's backdrop has no airfield
        bool airfield = level != "title" && row.Airfield;
        Assert.Equal(expected, TerrainHash(row, airfield));
        // and again, now that the pool's threads are warm and share the rows out differently
        Assert.Equal(expected, TerrainHash(row, airfield));
    }

    public static TheoryData<string> Clips => new() { "Gun", "Cannon", "JetEngine", "Impacts", "Explosion", "Knock", "MissileLaunch", "ReloadStart", "ReloadEnd", "Click", "Warning", "Locking", "Locked" };

    private static AudioClip[] Bank(string name) => name switch
    {
        "Gun" => SoundBank.Gun,
        "Cannon" => [SoundBank.Cannon],
        "JetEngine" => [SoundBank.JetEngine],
        "Impacts" => SoundBank.Impacts,
        "Explosion" => [SoundBank.Explosion],
        "Knock" => [SoundBank.Knock],
        "MissileLaunch" => [SoundBank.MissileLaunch],
        "ReloadStart" => [SoundBank.ReloadStart],
        "ReloadEnd" => [SoundBank.ReloadEnd],
        "Click" => [SoundBank.Click],
        "Warning" => [SoundBank.Warning],
        "Locking" => [SoundBank.Locking],
        _ => [SoundBank.Locked],
    };

    private static AudioClip[] Fresh(string name) => name switch
    {
        "Gun" => [Synth.Gun(), Synth.Gun(variant: 1), Synth.Gun(variant: 2), Synth.Gun(variant: 3)],
        "Cannon" => [Synth.Cannon()],
        "JetEngine" => [Synth.JetEngineLoop()],
        "Impacts" => [Synth.Impact(), Synth.Impact(205)],
        "Explosion" => [Synth.Explosion()],
        "Knock" => [Synth.Impact()],
        "MissileLaunch" => [Synth.MissileLaunch()],
        "ReloadStart" => [Synth.ReloadStart()],
        "ReloadEnd" => [Synth.ReloadEnd()],
        "Click" => [Synth.UiClick()],
        "Warning" => [Synth.WarningTone()],
        "Locking" => [Synth.LockingTone()],
        _ => [Synth.LockedTone()],
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SoundBank_ClipAskedForWhileMadeAhead_OneClipWithTheSynthesizedSamples(string name)
    {
        // pool workers and four readers race for the clip; every reader must get the one clip, whole
        SoundBank.MakeAhead();
        var seen = new AudioClip[4][];
        Parallel.For(0, seen.Length, i => seen[i] = Bank(name));
        var fresh = Fresh(name);
        for (int i = 0; i < seen.Length; i++)
        {
            Assert.Equal(fresh.Length, seen[i].Length);
            for (int k = 0; k < fresh.Length; k++)
            {
                Assert.Same(seen[0][k], seen[i][k]);
                Assert.Equal(fresh[k].Samples, seen[i][k].Samples);
            }
        }
    }

    [Fact]
    public void SoundBank_Knock_IsItsOwnClip()
    {
        // the hit spark's knock sounds like an airframe's first impact, but the fight's sound tests tell them apart
        Assert.NotSame(SoundBank.Impacts[0], SoundBank.Knock);
        Assert.Equal(SoundBank.Impacts[0].Samples, SoundBank.Knock.Samples);
    }
}
