using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;

namespace Hewn.Bench;

/// <summary>
/// Painting the block skins: every skin's texture (budget a few milliseconds each, so about 100 ms for all of them,
/// which a shop opening may do at once), and one market preview at a button's size.
/// </summary>
[MemoryDiagnoser]
public class SkinBenchmarks
{
    readonly Color[] _preview = new Color[160 * 160];

    [Benchmark]
    public int PaintEverySkin()
    {
        int painted = 0;
        foreach (var name in SkinTextures.Names) painted += SkinTextures.Create(name).Pixels.Length;
        return painted;
    }

    [Benchmark]
    public void PaintOnePreview() => SkinPreview.Painter(SkinTextures.Create("marble"), Color.white)(160, 160, _preview);
}
