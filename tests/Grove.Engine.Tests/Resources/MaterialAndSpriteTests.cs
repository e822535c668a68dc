/*
 * Covers how the store finds materials and sprites, which source wins when several define a name,
 * and what is shared between users. Each test writes JSON definitions into a TempAssets folder,
 * may register objects from code as well, and then loads by name. Identity checks matter as much
 * as values, since a loaded asset is one shared object until a renderer asks for its own. Every
 * test ends by checking the error log, so a silent failure and an unexpected message both show.
 */
using System.Buffers.Binary;
using Grove.Engine;

namespace Grove.Engine.Tests.Resources;

public class MaterialAndSpriteTests
{
    [Fact]
    public void Every_renderer_naming_a_material_shares_one_until_it_asks_for_its_own()
    {
        using var a = new TempAssets()
            .Write("materials/a.json", """{ "Grass": { "color": "#00FF00" }, "Glass": { "color": "#FFFFFF40", "transparent": true, "lit": false } }""")
            .Write("Prefab/A.json", """{ "components": [ { "component": "MeshRenderer", "material": "Grass" } ] }""")
            .Write("Prefab/B.json", """{ "components": [ { "component": "MeshRenderer", "material": "grass" } ] }""");

        var grass = a.Store.LoadMaterial("Grass")!;
        var one = EngineObject.Instantiate(a.Store.LoadTemplate("Prefab/A")!).GetComponent<MeshRenderer>()!;
        var two = EngineObject.Instantiate(a.Store.LoadTemplate("Prefab/A")!).GetComponent<MeshRenderer>()!;
        var other = a.Store.LoadTemplate("Prefab/B")!.GetComponent<MeshRenderer>()!;

        Assert.Same(grass, one.sharedMaterial);
        Assert.Same(grass, two.sharedMaterial);
        Assert.Same(grass, other.sharedMaterial);

        // Reading material gives this renderer a private copy, and its sharedMaterial then returns
        // that copy. Changing the colour through sharedMaterial instead would have recoloured
        // every user of Grass.
        one.material.color = Color.red;
        Assert.Equal(Color.red, one.sharedMaterial!.color);
        Assert.Equal(new Color(0, 1, 0), grass.color);
        Assert.Same(grass, two.sharedMaterial);

        var glass = a.Store.LoadMaterial("Glass")!;
        // The last two hex digits are the alpha: 0x40 is 64 of 255.
        Assert.Equal((true, false, 64 / 255f), (glass.transparent, glass.lit, glass.color.a));
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void Materials_made_by_code_come_first_and_a_second_definition_is_reported()
    {
        // Stone appears in both files, and the definition in a.json stands. The texture path of
        // Tile climbs out of the asset folder, so it is refused while the material itself still
        // loads.
        using var a = new TempAssets()
            .Write("materials/a.json", """{ "Stone": { "color": "#808080" }, "Roof": { "color": "#FF0000" } }""")
            .Write("materials/b.json", "{\n  \"Stone\": { \"color\": \"#000000\" },\n  \"Tile\": { \"texture\": \"../../etc/passwd\" }\n}");
        // Registered before the first load. It beats the Roof in a.json without counting as a
        // second definition, as the log below holds only the errors for Stone and Tile.
        a.Store.RegisterMaterial(new Material("Roof") { color = Color.blue });

        Assert.Equal(Color.blue, a.Store.LoadMaterial("Roof")!.color);
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f), a.Store.LoadMaterial("Stone")!.color);
        Assert.Null(a.Store.LoadMaterial("Tile")!.texture);
        Assert.Collection(a.Errors,
            e => Assert.StartsWith("materials/b.json:2:3: material Stone: defined again (first at materials/a.json:1:3)", e),
            e => Assert.StartsWith("materials/b.json:3:13: material Tile.texture: \"../../etc/passwd\" refused", e));
    }

    [Fact]
    public void Sprites_are_found_by_atlas_and_name_from_images_shapes_or_code()
    {
        // The star entry has no rect, so its 40 by 30 size must come from the image header. It
        // also names its own image, which overrides the atlas-wide one.
        using var a = new TempAssets()
            .WriteBytes("sprites/sheet.png", Png(256, 128))
            .WriteBytes("sprites/star.png", Png(40, 30))
            .Write("sprites/Icons.json", """
                {
                  "image": "sprites/sheet.png",
                  "sprites": {
                    "coin": { "rect": [64, 0, 32, 32] },
                    "star": { "image": "sprites/star.png" },
                    "area1": { "shape": "round", "tint": "#88CC55", "size": [128, 64] },
                    "card": { "shape": "round", "radius": 28 },
                    "drop": { "shape": "shadow", "radius": 24 },
                  },
                }
                """)
            .Write("sprites/UI.json", """{ "sprites": { "Pot1": { "shape": "rect", "size": [10, 10] } } }""");
        // The provider sets neither atlas nor name and returns null for names it does not know. UI
        // thus draws on three sources at once: this provider, the sprite registered next, and
        // UI.json.
        a.Store.RegisterSpriteProvider("UI", name => name.StartsWith("char") ? new Sprite { shape = "circle", width = 24, height = 24 } : null);
        a.Store.RegisterSprite(new Sprite { atlas = "UI", name = "area2", tint = Color.green });

        var coin = a.Store.LoadSprite("Icons", "coin")!;
        Assert.Equal(("sprites/sheet.png", 64f, 0f, 32f, 32f), (coin.texture, coin.x, coin.y, coin.width, coin.height));
        var star = a.Store.LoadSprite("Icons", "star")!;
        Assert.Equal(("sprites/star.png", 40f, 30f), (star.texture, star.width, star.height));
        var area = a.Store.LoadSprite("Icons", "area1")!;
        Assert.Equal(((string?)null, "round", 128f, 64f), (area.texture, area.shape, area.width, area.height));
        Assert.Equal(0x88 / 255f, area.tint.r, 3);
        Assert.Same(coin, a.Store.LoadSprite("Icons", "coin"));
        Assert.Equal(("round", 28f), (a.Store.LoadSprite("Icons", "card")!.shape, a.Store.LoadSprite("Icons", "card")!.radius));
        Assert.Equal(("shadow", 24f), (a.Store.LoadSprite("Icons", "drop")!.shape, a.Store.LoadSprite("Icons", "drop")!.radius));
        Assert.Equal(0f, area.radius);

        var drawn = a.Store.LoadSprite("UI", "char3")!;
        // The store has filled in the atlas and name that were asked for.
        Assert.Equal(("UI", "char3", "circle"), (drawn.atlas, drawn.name, drawn.shape));
        // The provider's result is kept, so asking again does not build a second sprite.
        Assert.Same(drawn, a.Store.LoadSprite("UI", "char3"));
        Assert.Equal(10f, a.Store.LoadSprite("UI", "Pot1")!.width);
        Assert.Equal(Color.green, a.Store.LoadSprite("UI", "area2")!.tint);
        Assert.Empty(a.Errors);

        // An atlas name that leaves the sprite folder gives null and one logged error, not an
        // exception.
        Assert.Null(a.Store.LoadSprite("../Icons", "coin"));
        Assert.Single(a.Errors);
    }

    /// <summary>The signature and header chunk of a PNG file of the given size; enough for its size to be read.</summary>
    private static byte[] Png(int w, int h)
    {
        // 8 signature bytes, 4 for the length, 4 for the chunk type, 13 of data and 4 for the
        // checksum make 33.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        // PNG stores numbers big-endian; the width starts at byte 16, right after the chunk type,
        // and the height follows it.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }
}
