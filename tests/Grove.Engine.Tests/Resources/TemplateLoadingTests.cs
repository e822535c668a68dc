/*
 * Checks how JSON files in a resource folder become templates, texts, materials and sprites, and
 * how the loader answers missing, broken or refused paths. All tests but the block sample write
 * their files into a TempAssets folder and load them through its Store or through the static
 * Resources class. The two routes share loaded templates and registrations, so a template
 * registered on the static class is also found by the Store. Results are then read from the
 * template, from an instantiated copy, or from the errors that TempAssets has captured.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Resources;

public class TemplateLoadingTests
{
    /// <summary>
    /// Templates refer to a material by its key in this object, such as Wood. The file name plays
    /// no part: the same text is written as common.json in one test and as m.json in others.
    /// </summary>
    private const string Materials = """{ "Grass": { "color": "#00FF00" }, "Wood": { "color": "#804000" } }""";

    /// <summary>
    /// The // comment and the trailing commas are outside strict JSON, so this text loads only if
    /// the reader accepts both. Vectors come as arrays and as an x/y/z object, and the single
    /// number in scale stands for all three axes.
    /// </summary>
    private const string House = """
        // a house with a roof, a hidden light and a copy of a shared chimney
        {
          "name": "House",
          "tag": "Building",
          "layer": 3,
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            { "component": "MeshRenderer", "shape": "Cube", "size": { "x": 2, "y": 1, "z": 2 }, "center": [0, 0.5, 0], "material": "Wood" },
          ],
          "children": [
            { "name": "Roof", "position": [0, 1, 0],
              "components": [ { "component": "MeshRenderer", "shape": "Cone", "material": "Grass", "castShadows": false } ],
              "children": [ { "name": "Chimney", "ref": "Prefab/Chimney", "position": [0.5, 0, 0] } ] },
            { "name": "Lamp", "active": false,
              "components": [ { "component": "Light", "intensity": 0.5, "color": "#FF8000" } ] },
            { "name": "Eye", "tag": "MainCamera",
              "components": [ { "component": "Camera", "orthographicSize": 8, "backgroundColor": [0.1, 0.2, 0.3] } ] },
          ],
        }
        """;

    /// <summary>
    /// The root gives a scale but no position, while the House node that refers to it gives a
    /// position but no scale. The test can thus tell which source each value of the merged object
    /// came from.
    /// </summary>
    private const string Chimney = """
        { "name": "Chimney", "scale": [0.2, 0.6, 0.2],
          "components": [ { "component": "MeshRenderer", "shape": "Cylinder", "material": "Wood" } ],
          "children": [ { "name": "Smoke" } ] }
        """;

    /// <summary>
    /// The Prefab paths must match the names used in LoadTemplate and in the ref inside House,
    /// which leave out the .json ending. Each call makes a new folder, and the caller has to
    /// dispose it.
    /// </summary>
    private static TempAssets HouseAssets() => new TempAssets()
        .Write("materials/common.json", Materials)
        .Write("Prefab/House.json", House)
        .Write("Prefab/Chimney.json", Chimney);

    /// <summary>
    /// Values are checked on an instantiated copy rather than on the template, so one lost in
    /// parsing and one lost in cloning both fail here.
    /// </summary>
    [Fact]
    public void A_template_file_becomes_an_inactive_template_whose_copies_keep_children_and_components()
    {
        using var a = HouseAssets();
        // The full name is needed because this namespace ends in Resources: the short name would
        // bind to the namespace instead of the class.
        var t = Grove.Engine.Resources.LoadTemplate("Prefab/House");

        Assert.NotNull(t);
        Assert.True(t!.IsTemplate);
        Assert.False(t.activeInHierarchy);
        // Getting the same instance shows that the static call and the Store share one cached
        // template.
        Assert.Same(t, a.Store.LoadTemplate("Prefab/House"));
        Assert.Empty(a.Errors);

        var copy = EngineObject.Instantiate(t);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(("House", "Building", 3), (copy.name, copy.tag, copy.layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        Assert.Equal(90f, copy.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);

        var body = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveShape.Cube, new Vector3(2, 1, 2), new Vector3(0, 0.5f, 0)), (body.shape, body.size, body.center));
        Assert.Equal("Wood", body.sharedMaterial!.name);

        var roof = copy.transform.Find("Roof")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Cone, roof.shape);
        Assert.False(roof.castShadows);

        // Position comes from the referring node in House, while scale, mesh and the Smoke child
        // come from Chimney.json.
        var chimney = copy.transform.Find("Roof/Chimney")!;
        Assert.Equal(new Vector3(0.5f, 0, 0), chimney.localPosition);
        Assert.Equal(new Vector3(0.2f, 0.6f, 0.2f), chimney.localScale);
        Assert.Equal(PrimitiveShape.Cylinder, chimney.GetComponent<MeshRenderer>()!.shape);
        Assert.NotNull(copy.transform.Find("Roof/Chimney/Smoke"));

        var lamp = copy.transform.Find("Lamp")!;
        Assert.False(lamp.gameObject.activeSelf);
        var light = lamp.GetComponent<Light>()!;
        // The green part of #FF8000 is 0x80, and 128 / 255 is about 0.502, so an exact comparison
        // with 0.5 would fail. The comparer allows 0.01 on each part.
        Assert.Equal((0.5f, 1f, 0.5f), (light.intensity, light.color.r, light.color.g), new ToleranceComparer(0.01f));

        var cam = copy.transform.Find("Eye")!.GetComponent<Camera>()!;
        Assert.Equal(8f, cam.orthographicSize);
        Assert.Equal(0.2f, cam.backgroundColor.g, 3);
        // The template holds an Eye with the same MainCamera tag, but it is inactive, so the
        // lookup has to give the camera of the active copy.
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void The_shipped_block_sample_loads_without_errors()
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);

        // This path is not written by the test, so the expected child path, the Gold material and
        // the 0.5 scale below must change together with the sample.
        var block = Grove.Engine.Resources.LoadTemplate("Prefab/Demo/Block");

        Assert.NotNull(block);
        Assert.Empty(log.Messages(LogLevel.Error));
        var marker = EngineObject.Instantiate(block!).transform.Find("Top/Marker")!;
        Assert.Equal("Gold", marker.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        Assert.Equal(new Vector3(0.5f), marker.localScale);
    }

    [Fact]
    public void Missing_resources_give_null_and_leave_the_reporting_to_the_caller()
    {
        // The UI atlas exists but lists no sprites, so the two LoadSprite calls cover different
        // cases: an unknown sprite in a known atlas, and an unknown atlas.
        using var a = new TempAssets().Write("materials/m.json", Materials).Write("sprites/UI.json", """{ "sprites": {} }""");

        Assert.Null(a.Store.LoadTemplate("Prefab/Nothing"));
        Assert.Null(a.Store.LoadText("refdata/nothing"));
        Assert.Null(a.Store.LoadMaterial("Marble"));
        Assert.Null(a.Store.LoadSprite("UI", "nothing"));
        Assert.Null(a.Store.LoadSprite("NoAtlas", "x"));
        Assert.Null(a.Store.LoadAudioClip("Sound/nothing"));
        // Looks at entries of all levels, so even a warning about a missing resource would fail
        // the test.
        Assert.Empty(a.Log.Entries);
    }

    [Fact]
    public void Broken_content_is_reported_with_file_line_and_column_and_the_rest_still_loads()
    {
        // Broken.json closes its object while the children array is still open, so nothing of it
        // can be read. Flawed.json is readable, and each of its four faults should cost no more
        // than the part it sits in.
        using var a = new TempAssets()
            .Write("materials/m.json", Materials)
            .Write("Prefab/Broken.json", "{\n  \"name\": \"Broken\",\n  \"children\": [ { \"name\": \"a\" } \n}\n")
            .Write("Prefab/Flawed.json", """
                {
                  "name": "Flawed",
                  "components": [
                    { "component": "Teapot" },
                    { "component": "MeshRenderer", "shape": "Blob", "material": "Wood" },
                  ],
                  "children": [ 42, { "name": "Kept", "position": [1, 2] } ],
                }
                """)
            .Write("Prefab/Fine.json", """{ "name": "Fine" }""");

        Assert.Null(a.Store.LoadTemplate("Prefab/Broken"));
        var flawed = a.Store.LoadTemplate("Prefab/Flawed");
        var fine = a.Store.LoadTemplate("Prefab/Fine");

        Assert.NotNull(fine);
        Assert.NotNull(flawed);
        // The Teapot component is dropped and the renderer is kept. Its unknown shape falls back
        // to Cube, and the valid material beside it still applies.
        var mr = Assert.Single(flawed!.Components.OfType<MeshRenderer>());
        Assert.Equal(PrimitiveShape.Cube, mr.shape);
        Assert.Equal("Wood", mr.sharedMaterial!.name);
        // The number 42 is skipped as a child, while Kept survives with a zero position because
        // its array has two numbers instead of three.
        Assert.Equal(1, flawed.transform.childCount);
        Assert.Equal(Vector3.Zero, flawed.transform.Find("Kept")!.localPosition);

        var errors = a.Errors;
        Assert.Contains(errors, e => e.StartsWith("Prefab/Broken.json:4:1: invalid JSON"));
        Assert.Contains(errors, e => e.StartsWith("Prefab/Flawed.json:4:7: unknown component type \"Teapot\""));
        Assert.Contains(errors, e => e.StartsWith("Prefab/Flawed.json:5:36: MeshRenderer.shape: \"Blob\" is not one of Cube, Sphere"));
        Assert.Contains(errors, e => e.StartsWith("Prefab/Flawed.json:7:17: child: expected a node object"));
        Assert.Contains(errors, e => e.StartsWith("Prefab/Flawed.json:7:39: Kept.position: expected 3 numbers"));
        // One error comes from Broken.json and four from Flawed.json, so Fine.json adds none.
        Assert.Equal(5, errors.Length);

        // A broken file is remembered: asking again logs nothing new.
        Assert.Null(a.Store.LoadTemplate("Prefab/Broken"));
        Assert.Equal(5, a.Errors.Length);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Prefab/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("Prefab\\..\\..\\outside")]
    [InlineData("")]
    public void Paths_that_could_leave_the_resource_folder_are_refused(string path)
    {
        using var a = new TempAssets();
        // A real file is placed beside the root, so that a loader which followed ../outside would
        // find something and return it instead of null.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(a.Root)!, "outside.json"), "{}");

        Assert.Null(a.Store.LoadTemplate(path));
        Assert.Null(a.Store.LoadText(path));
        // One refusal is expected from LoadTemplate and one from LoadText. This sets a refused
        // path apart from a missing one, which logs nothing.
        Assert.Equal(2, a.Errors.Count(e => e.Contains("refused")));
    }

    [Fact]
    public void Template_references_may_not_leave_the_root_or_loop()
    {
        using var a = new TempAssets()
            .Write("Prefab/Loop.json", """{ "children": [ { "name": "Again", "ref": "Prefab/Loop" } ] }""")
            .Write("Prefab/Out.json", """{ "ref": "../secret" }""");

        var loop = a.Store.LoadTemplate("Prefab/Loop");
        var outside = a.Store.LoadTemplate("Prefab/Out");

        Assert.NotNull(loop);
        // The file gives no name, so the root takes the last part of its path.
        Assert.Equal("Loop", loop!.name);
        // The node with the looping ref is kept but gets no children, which is what ends the
        // recursion.
        Assert.Equal(0, loop.transform.Find("Again")!.childCount);
        Assert.Contains(a.Errors, e => e.Contains("\"Prefab/Loop\" includes itself"));
        Assert.Contains(a.Errors, e => e.Contains("refused"));
        Assert.Equal("Out", outside!.name);
    }

    [Fact]
    public void Providers_make_templates_for_their_prefix_once_and_registered_templates_come_first()
    {
        using var a = new TempAssets().Write("Ground/Part_9.json", """{ "name": "FromFile" }""");
        var asked = new List<string>();
        // Returning null for Part_9 means that this provider has nothing to offer, and the loader
        // goes on to the file of that path.
        Grove.Engine.Resources.RegisterTemplateProvider("Ground/", p => { asked.Add(p); return p == "Ground/Part_9" ? null : GameObject.CreateTemplate("map " + p); });
        Grove.Engine.Resources.RegisterTemplateProvider("Ground/Special/", p => GameObject.CreateTemplate("special"));
        Grove.Engine.Resources.RegisterTemplateProvider("Scene/", p => new GameObject("in the scene"));
        Grove.Engine.Resources.RegisterTemplate("Ground/Part_2", GameObject.CreateTemplate("registered"));

        Assert.Equal("map Ground/Part_1", a.Store.LoadTemplate("Ground/Part_1")!.name);
        // The doubled slash is normalised to the same path, so both calls give one cached template
        // and the provider is not asked again.
        Assert.Same(a.Store.LoadTemplate("Ground/Part_1"), a.Store.LoadTemplate("Ground//Part_1"));
        Assert.Equal("registered", a.Store.LoadTemplate("Ground/Part_2")!.name);
        Assert.Equal("special", a.Store.LoadTemplate("Ground/Special/x")!.name);
        Assert.Equal("FromFile", a.Store.LoadTemplate("Ground/Part_9")!.name);
        // Part_1 is loaded three times but asked for once. Part_2 is missing because a registered
        // template wins, and Special/x because the provider with the longer prefix takes it.
        Assert.Equal(new[] { "Ground/Part_1", "Ground/Part_9" }, asked);

        // The provider returned an ordinary GameObject instead of a template, so the result is
        // dropped and an error logged.
        Assert.Null(a.Store.LoadTemplate("Scene/x"));
        Assert.Contains(a.Errors, e => e.Contains("gave a scene object"));
    }

    [Fact]
    public void Texts_are_found_with_their_extension_and_without_regard_to_case()
    {
        using var a = new TempAssets()
            .Write("refdata/init.tsv", "a\tb")
            .Write("refdata/shop.txt", "shop")
            .Write("refdata/units.json", "{}")
            .Write("RefData/Extra.TXT", "extra");

        Assert.Equal("a\tb", a.Store.LoadText("refdata/init"));
        Assert.Equal("shop", a.Store.LoadText("refdata/shop"));
        Assert.Equal("{}", a.Store.LoadText("refdata/units"));
        Assert.Equal("a\tb", a.Store.LoadText("refdata/init.tsv"));
        // Folder, file name and extension all differ in case from the request, which must also
        // work where the file system tells cases apart.
        Assert.Equal("extra", a.Store.LoadText("refdata/extra"));
    }

    /// <summary>
    /// Compares part by part, and a difference of exactly eps still counts as equal.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        private readonly float eps;
        public ToleranceComparer(float eps) { this.eps = eps; }
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) <= eps && MathF.Abs(x.Item2 - y.Item2) <= eps && MathF.Abs(x.Item3 - y.Item3) <= eps;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearby floats would hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
