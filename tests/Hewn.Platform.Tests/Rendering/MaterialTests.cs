/*
 * Checks materials as shared, mutable values: who sees a change, how properties are reached, and
 * what a copy keeps apart. Renderers refer to a material, so a write to it shows in all that share
 * it, while the copying constructor cuts that link. A property is stored once and can be reached
 * by name or by the id that `Shader.PropertyToID` gives for the name. The last test covers
 * generated textures, their pixel order and the sizes they refuse.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class MaterialTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Changing_a_shared_material_changes_every_renderer_that_uses_it_copies_included()
    {
        var friend = new Material(name: "friend") { Color = Color.white };
        var other = new Material(name: "other") { Color = Color.black };
        var template = Entity.CreateTemplate("block");
        var templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.Mesh = Meshes.Cube();
        templateRenderer.SharedMaterial = friend;

        // `ToList` matters: the query is lazy, and without it every later pass over `copies` would
        // instantiate new entities.
        var copies = Enumerable.Range(0, 3).Select(_ => Entity.Instantiate(template).GetComponent<MeshRenderer>()!).ToList();
        var unrelated = new Entity("other").AddComponent<MeshRenderer>();
        unrelated.SharedMaterial = other;

        var yellow = Color.FromBytes(255, 255, 1);
        // Changed only after the copies were made, so they can show yellow only by sharing the
        // material, not by having copied its colour.
        friend.Color = yellow;
        Assert.All(copies, r => Assert.Equal(yellow, r.Color));
        Assert.All(copies, r => Assert.Same(templateRenderer.Mesh, r.Mesh));
        Assert.Equal(Color.black, unrelated.Color);

        // Handing a renderer another material leaves the rest alone.
        copies[0].SharedMaterial = other;
        friend.Color = Color.red;
        // The first copy now follows `other` and stays black, while the second still follows
        // `friend`.
        Assert.Equal(Color.black, copies[0].Color);
        Assert.Equal(Color.red, copies[1].Color);
    }

    [Fact]
    public void Property_ids_are_one_per_name_for_the_whole_process_and_name_and_id_reach_the_same_value()
    {
        int grid = Shader.PropertyToID("_GridColor");
        Assert.Equal(grid, Shader.PropertyToID("_GridColor"));
        var ids = new[] { "_Color", "_GridColor", "_GridSize", "_GridThickness", "_HighlightColor", "_MainTexture" }.Select(Shader.PropertyToID).ToList();
        // Six names must give six ids; a collision would let one property overwrite another.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(Material.ColorId, Shader.PropertyToID("_Color"));
        Assert.Equal("_GridColor", Shader.PropertyName(grid));

        var platform = new Material();
        Assert.False(platform.HasProperty(grid));
        // A property that was not set reads as the default colour or as zero instead of throwing,
        // so `HasProperty` is the way to tell unset from zero.
        Assert.Equal(default, platform.GetColor(grid));
        Assert.Equal(0f, platform.GetFloat("_GridSize"));

        // Written by id and read by name below, and the other way round for "_GridSize", so both
        // routes must lead to one entry.
        platform.SetColor(grid, new Color(0.4f, 0.4f, 0.4f, 0.5f));
        platform.SetFloat("_GridSize", 1f);
        platform.SetFloat(Shader.PropertyToID("_GridThickness"), 0.05f);
        Assert.True(platform.HasProperty("_GridColor"));
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 0.5f), platform.GetColor("_GridColor"));
        Assert.Equal(1f, platform.GetFloat(Shader.PropertyToID("_GridSize")));
        Assert.Equal(0.05f, platform.GetFloat("_GridThickness"));

        // "_Color" and "_MainTexture" are the colour and the main texture under their property names.
        var texture = new Texture("grid", 2, 2);
        platform.SetColor("_Color", Color.green);
        platform.SetTexture("_MainTexture", texture);
        Assert.Equal(Color.green, platform.Color);
        Assert.Same(texture, platform.MainTexture);
    }

    [Fact]
    public void The_copying_constructor_makes_an_independent_material_with_the_same_values()
    {
        var highlight = Shader.PropertyToID("_HighlightColor");
        var original = new Material(Shader.Find(Shader.Unlit), "block") { Color = Color.blue, Transparent = true };
        original.SetColor(highlight, new Color(1f, 1f, 1f, 0.6f));
        original.SetFloat("_GridSize", 2f);

        var copy = new Material(original);
        Assert.Same(original.Shader, copy.Shader);
        Assert.Equal(Color.blue, copy.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.6f), copy.GetColor(highlight));
        Assert.Equal(2f, copy.GetFloat("_GridSize"));
        Assert.True(copy.Transparent);

        // Changes the copy in three places, a built-in colour, a named property and the
        // transparency flag, to show that none of them is shared with the original.
        copy.Color = Color.red;
        copy.SetColor(highlight, Color.black);
        copy.Transparent = false;
        Assert.Equal(Color.blue, original.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.6f), original.GetColor(highlight));
        // The queue follows `Transparent`: the original keeps the transparent queue, and the copy
        // falls back to the geometry queue once its flag is cleared.
        Assert.Equal(Material.TransparentQueue, original.RenderQueue);
        Assert.Equal(Material.GeometryQueue, copy.RenderQueue);
    }

    [Fact]
    public void Every_change_moves_the_version_so_the_backend_knows_to_upload()
    {
        var m = new Material();
        // Read after construction, so only the three writes below count, one version step for
        // each.
        int v0 = m.Version;
        m.Color = Color.red;
        m.SetFloat("_GridSize", 1f);
        m.RenderQueue = 2450;
        Assert.Equal(v0 + 3, m.Version);
    }

    [Fact]
    public void A_generated_texture_fills_its_pixels_top_row_first_and_a_wrong_pixel_count_is_refused()
    {
        var gradient = new Texture("gradient", 4, 2, (x, y) => new Color(x / 3f, y, 0f));
        Assert.Equal(new Color(1f, 0f, 0f), gradient.GetPixel(3, 0));
        // Rows lie one after another, with index = y × width + x. Index 4 in a texture 4 wide is
        // therefore x = 0, y = 1, which the function colours green.
        Assert.Equal(new Color(0f, 1f, 0f), gradient.Pixels[4]);
        // x = 4 is just past the row and reads as clear. Without a range check it would run on
        // into index 4, the green pixel of the next row.
        Assert.Equal(Color.clear, gradient.GetPixel(4, 0));

        // A 2 by 2 texture needs four pixels and gets three.
        Assert.Throws<ArgumentException>(() => new Texture("bad", 2, 2, new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("empty", 0, 4));
    }
}
