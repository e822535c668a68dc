/*
 * Checks how component entries in prefab JSON become components, through types registered for
 * field-by-field reading and through hand-written reader delegates. Each test creates its
 * TempAssets first, registers readers, writes a prefab and loads it through the store. Problems in
 * a prefab do not throw; they go to the log with file, line and column, so the tests look at both
 * the component and a.Errors. Gadget, Step, Spinner and Box exist only to give the readers
 * something to fill.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Resources;

public class ComponentReaderTests
{
    public enum Mood { Calm, Busy }

    public sealed class Step
    {
        public string name = "";
        public float length = 1f;
        public bool loop;
    }

    /// <summary>
    /// Has one member for each kind of value the reader must convert, with asset references (paint,
    /// icon, spawn) given by name. Initialisers such as level = 1 show whether a rejected value
    /// left the field alone, and the readonly field must be refused.
    /// </summary>
    public sealed class Gadget : MonoBehaviour
    {
        public int level = 1;
        public Mood mood;
        public Color tint = Color.white;
        public Vector2Int cell;
        public Quaternion turn = Quaternion.Identity;
        public float[] weights = Array.Empty<float>();
        public List<Step> steps = new();
        public Material? paint;
        public Sprite? icon;
        public GameObject? spawn;
        public string label { get; set; } = "";
        public readonly int fixedValue = 7;
    }

    public sealed class Spinner : MonoBehaviour
    {
        public float speed;
    }

    /// <summary>A transform of another kind, as a UI rectangle is: naming it replaces the node's transform.</summary>
    public sealed class Box : Transform
    {
        public Vector2 extent { get; set; }
    }

    /// <summary>
    /// Supplies the material, sprite and prefab that the Gadget entries refer to by name.
    /// </summary>
    private static TempAssets Assets() => new TempAssets()
        .Write("materials/m.json", """{ "Red": { "color": "#FF0000" } }""")
        .Write("sprites/UI.json", """{ "sprites": { "star": { "shape": "circle", "size": [8, 8] } } }""")
        .Write("Prefab/Seed.json", """{ "name": "Seed" }""");

    [Fact]
    public void A_registered_game_type_is_read_field_by_field_from_json_values()
    {
        using var a = Assets();
        TemplateReaders.RegisterType<Gadget>();
        // Also shows what the reader tolerates: "busy" matches Mood.Busy despite its case, and the
        // comma after the last member is accepted. The rotation is given as Euler angles in
        // degrees.
        a.Write("Prefab/G.json", """
            { "components": [ {
                "component": "Gadget", "level": 4, "mood": "busy", "tint": "#00FF0080", "cell": [3, -2],
                "turn": [0, 180, 0], "weights": [0.5, 1.5], "paint": "Red", "icon": "UI/star", "spawn": "Prefab/Seed",
                "label": "hello", "enabled": false,
                "steps": [ { "name": "Idle", "loop": true }, { "name": "Jump", "length": 0.4 } ],
            } ] }
            """);

        var g = a.Store.LoadTemplate("Prefab/G")!.GetComponent<Gadget>()!;

        Assert.Empty(a.Errors);
        Assert.Equal((4, Mood.Busy, new Vector2Int(3, -2), "hello", false), (g.level, g.mood, g.cell, g.label, g.enabled));
        // 0x80 is 128 of 255, about 0.502, hence the check to two decimals.
        Assert.Equal(0.5f, g.tint.a, 2);
        Assert.Equal(180f, Rot.ToEuler(g.turn).Y, 2);
        Assert.Equal(new[] { 0.5f, 1.5f }, g.weights);
        // Idle gives no length and Jump no loop, so each keeps the Step initialiser, 1 and false.
        Assert.Equal(new[] { ("Idle", 1f, true), ("Jump", 0.4f, false) }, g.steps.Select(s => (s.name, s.length, s.loop)));
        // References resolve to the store's own shared objects, not to copies.
        Assert.Same(a.Store.LoadMaterial("Red"), g.paint);
        Assert.Same(a.Store.LoadSprite("UI", "star"), g.icon);
        Assert.Same(a.Store.LoadTemplate("Prefab/Seed"), g.spawn);
    }

    [Fact]
    public void Bad_fields_are_logged_and_skipped_while_the_good_ones_apply()
    {
        using var a = Assets();
        TemplateReaders.RegisterType<Gadget>();
        a.Write("Prefab/G.json", """
            { "components": [ { "component": "Gadget",
                "level": 2.5, "mood": "Sleepy", "tint": "green", "paint": "Blue", "fixedValue": 1, "colour": 1,
                "weights": [1, "x", 3], "cell": [1, 2] } ] }
            """);

        var g = a.Store.LoadTemplate("Prefab/G")!.GetComponent<Gadget>()!;

        Assert.Equal((1, Mood.Calm, Color.white, (Material?)null), (g.level, g.mood, g.tint, g.paint));
        // The bad middle element is dropped and the rest close up, so later indices shift; the
        // error still names its place in the JSON, weights[1].
        Assert.Equal(new[] { 1f, 3f }, g.weights);
        Assert.Equal(new Vector2Int(1, 2), g.cell);
        var errors = a.Errors;
        // One error for each of level, mood, tint, paint, fixedValue, colour and weights[1]. The
        // level 2.5 counts because it is not rounded to fit an int.
        Assert.Equal(7, errors.Length);
        Assert.All(errors, e => Assert.StartsWith("Prefab/G.json:", e));
        Assert.Contains(errors, e => e.Contains("Gadget.mood: \"Sleepy\" is not one of Calm, Busy"));
        Assert.Contains(errors, e => e.Contains("Gadget.paint: no material \"Blue\""));
        Assert.Contains(errors, e => e.Contains("has no field or property \"fixedValue\""));
        Assert.Contains(errors, e => e.Contains("Gadget.weights[1]: expected a number"));
    }

    [Fact]
    public void A_game_reader_builds_its_component_and_one_that_throws_leaves_nothing_behind()
    {
        using var a = Assets();
        // Get supplies the fallback 0 when rpm is absent; here 120 / 60 gives a speed of 2.
        TemplateReaders.Register("Spin", (go, f, ctx) => go.AddComponent<Spinner>().speed = ctx.Get(f, "rpm", 0f) / 60f);
        TemplateReaders.Register("Fragile", (go, f, ctx) =>
        {
            // Adds a component before throwing, so the test can tell whether a half-built one is
            // removed again.
            go.AddComponent<Spinner>();
            throw new InvalidOperationException("cracked");
        });
        a.Write("Prefab/S.json", """{ "components": [ { "component": "Spin", "rpm": 120 }, { "component": "Fragile" } ] }""");

        var t = a.Store.LoadTemplate("Prefab/S")!;

        // Single proves the removal, since the failed reader had added a Spinner of its own. The
        // good component before it stays.
        Assert.Equal(2f, Assert.Single(t.Components.OfType<Spinner>()).speed);
        var error = Assert.Single(a.Errors);
        // 1:56 is the opening brace of the failing component's entry, not the start of the file.
        Assert.StartsWith("Prefab/S.json:1:56: Fragile: reader failed (InvalidOperationException: cracked)", error);
    }

    [Fact]
    public void Engine_components_are_readable_by_name_and_the_game_can_replace_a_reader()
    {
        using var a = Assets();

        Assert.True(TemplateReaders.Has("MeshRenderer"));
        Assert.True(TemplateReaders.Has("AudioSource"));
        Assert.True(TemplateReaders.Has("Light"));
        // Holds only if the Gadget registrations made by other tests here do not carry over into
        // this one.
        Assert.False(TemplateReaders.Has("Gadget"));

        // The later registration wins, and because this reader never looks at the JSON, the 1
        // written there has no effect.
        TemplateReaders.Register("Light", (go, f, ctx) => go.AddComponent<Light>().intensity = 9f);
        a.Write("Prefab/L.json", """{ "components": [ { "component": "Light", "intensity": 1 } ] }""");
        Assert.Equal(9f, a.Store.LoadTemplate("Prefab/L")!.GetComponent<Light>()!.intensity);
    }

    [Fact]
    public void A_transform_of_another_kind_takes_the_place_of_the_node_transform_keeping_its_values()
    {
        using var a = Assets();
        TemplateReaders.RegisterType<Box>();
        a.Write("Prefab/W.json", """
            { "name": "Win", "position": [5, 6, 0],
              "components": [ { "component": "Box", "extent": [100, 40] } ],
              "children": [ { "name": "Label", "components": [ { "component": "Box", "extent": [10, 4] } ] } ] }
            """);

        var win = EngineObject.Instantiate(a.Store.LoadTemplate("Prefab/W")!);

        // The node's position was set on its ordinary transform, so the replacement must carry it
        // over and must also become the object's transform.
        var box = Assert.IsType<Box>(win.transform);
        Assert.Equal((new Vector3(5, 6, 0), new Vector2(100, 40)), (box.localPosition, box.extent));
        var label = Assert.IsType<Box>(win.transform.Find("Label"));
        // The parent link must lead to the new Box; one still holding the replaced transform would
        // break the hierarchy.
        Assert.Same(box, label.parent);
        Assert.Empty(a.Errors);
    }
}
