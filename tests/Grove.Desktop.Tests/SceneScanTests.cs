/*
 * Checks what a scene scan picks out for drawing: round shadows under objects, particle bursts
 * still playing, and the renderers of a single model taken on its own. Every scan test first makes
 * a fresh RunContext current, then creates its objects, runs the scan and reads the lists it
 * filled, so objects must not be created before that first step. The shadow's falloff and the path
 * rule for showing parts of a model are plain functions, tested without a context.
 */
using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class SceneScanTests
{
    /// <summary>Builds one object by a recipe and says whether the scan gives it a shadow.</summary>
    public static TheoryData<string, bool> Casters() => new()
    {
        { "collider with a drawn child", true },
        { "collider with its own renderer", true },
        { "collider and nothing drawn", false },
        { "renderer without collider", false },
        { "trigger collider", false },
        { "inactive collider object", false },
        { "house", true },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void Pressable_drawn_objects_and_houses_cast_a_shadow(string recipe, bool casts)
    {
        var ctx = new RunContext().MakeCurrent();
        // The name is the only thing that sets the "house" recipe apart from "renderer without
        // collider": both add just a renderer, yet only the house must get a shadow.
        var go = new GameObject(recipe == "house" ? "house" : "thing");
        go.transform.position = new Vector3(3, 2, 4);
        switch (recipe)
        {
            case "collider with a drawn child":
                go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 1);
                // The renderer sits on the child and the collider on the parent, so the scan has
                // to look below the collider's own object to find something drawn.
                Child(go).AddComponent<MeshRenderer>();
                break;
            case "collider with its own renderer":
                go.AddComponent<SphereCollider>().radius = 0.5f;
                go.AddComponent<MeshRenderer>();
                break;
            case "collider and nothing drawn":
                go.AddComponent<BoxCollider>();
                // A renderer that is present but disabled counts as nothing drawn.
                Child(go).AddComponent<MeshRenderer>().enabled = false;
                break;
            case "renderer without collider":
                go.AddComponent<MeshRenderer>();
                break;
            case "trigger collider":
                go.AddComponent<BoxCollider>().isTrigger = true;
                go.AddComponent<MeshRenderer>();
                break;
            case "inactive collider object":
                go.AddComponent<BoxCollider>();
                go.AddComponent<MeshRenderer>();
                // The object has both parts that earn a shadow elsewhere, so being inactive is all
                // that can rule it out.
                go.SetActive(false);
                break;
            case "house":
                go.AddComponent<MeshRenderer>();
                break;
        }
        var scan = new SceneScan();
        scan.Run(ctx);
        // Each recipe builds one candidate in a fresh context, so comparing the count also catches
        // a second shadow for the same object.
        Assert.Equal(casts ? 1 : 0, scan.Shadows.Count);
        if (recipe == "collider with a drawn child")
        {
            // The box is 2 wide and 1 deep: the shadow takes the wider half, under the box's foot.
            Assert.Equal(1f, scan.Shadows[0].Radius, 4);
            // The object stands at y = 2 and the box is 1 high, so the foot is at 2 - 0.5 = 1.5.
            Assert.Equal(new Vector3(3, 1.5f, 4), scan.Shadows[0].Foot);
        }
    }

    [Fact]
    public void Only_bursts_still_playing_are_drawn()
    {
        var ctx = new RunContext().MakeCurrent();
        var playing = new GameObject("a").AddComponent<ParticleBurst>();
        var over = new GameObject("b").AddComponent<ParticleBurst>();
        var never = new GameObject("c").AddComponent<ParticleBurst>();
        playing.Play();
        over.Play();
        ctx.Step(0.1f);
        // Moving the start back by a whole lifetime ends this burst without stepping through it,
        // which would end the other one too.
        over.startTime -= over.lifetime;
        var scan = new SceneScan();
        scan.Run(ctx);
        Assert.Same(playing, Assert.Single(scan.Bursts));
        Assert.True(never.IsOver);
    }

    [Fact]
    public void A_shadow_is_dark_in_the_middle_and_fades_to_nothing_at_the_rim()
    {
        Assert.Equal(1f, ShadowTexture.Alpha(0f));
        Assert.Equal(0f, ShadowTexture.Alpha(1f));
        // Equal neighbours pass, so a flat stretch is allowed but a rise is not. Rounding in the
        // running sum can carry the last sample past 1, so Alpha has to cope with that as well.
        for (float r = 0f; r < 1f; r += 0.05f) Assert.True(ShadowTexture.Alpha(r + 0.05f) <= ShadowTexture.Alpha(r));
    }

    private static GameObject Child(GameObject parent)
    {
        var c = new GameObject("part");
        c.transform.SetParent(parent.transform, false);
        return c;
    }

    /// <summary>
    /// With a child chosen, its ancestors and descendants show and its siblings do not, while paths
    /// outside its parent, such as "coins", are untouched. Pot_lv22 begins with the text Pot_lv2,
    /// so a bare prefix comparison would wrongly show it.
    /// </summary>
    [Theory]
    [InlineData("", "Pots/Pot_lv1", true)]
    [InlineData("Pots/Pot_lv2", "Pots", true)]
    [InlineData("Pots/Pot_lv2", "Pots/Pot_lv2", true)]
    [InlineData("Pots/Pot_lv2", "Pots/Pot_lv2/mouth", true)]
    [InlineData("Pots/Pot_lv2", "Pots/Pot_lv1", false)]
    [InlineData("Pots/Pot_lv2", "Pots/Pot_lv1/mouth", false)]
    [InlineData("Pots/Pot_lv2", "Pots/Pot_lv22", false)]
    [InlineData("Pots/Pot_lv2", "coins", true)]
    public void A_model_view_shows_its_chosen_child_and_leaves_out_the_siblings(string only, string path, bool shows)
    {
        Assert.Equal(shows, ModelView.Shows(only, path));
    }

    [Fact]
    public void A_model_is_scanned_on_its_own_with_only_the_chosen_level_even_where_the_template_hides_it()
    {
        var ctx = new RunContext().MakeCurrent();
        var root = GameObject.CreateTemplate("Pot");
        var pots = GameObject.CreateTemplate("Pots");
        pots.transform.SetParent(root.transform, false);
        for (int lv = 1; lv <= 3; lv++)
        {
            var level = GameObject.CreateTemplate("Pot_lv" + lv);
            level.transform.SetParent(pots.transform, false);
            level.AddComponent<MeshRenderer>();
            var part = GameObject.CreateTemplate("handle");
            part.transform.SetParent(level.transform, false);
            part.AddComponent<MeshRenderer>();
            level.SetActive(false); // the board turns on the level a pot has
        }
        // An active, drawn object in the running scene: it would turn up in the list below if the
        // model scan also walked the scene.
        var scene = new GameObject("board");
        scene.AddComponent<MeshRenderer>();
        var cam = GameObject.CreateTemplate("studio").AddComponent<Camera>();

        var scan = new SceneScan();
        scan.RunModel(root, "Pots/Pot_lv2", cam);
        // The parent comes before its child, and the chosen level is listed although it was
        // switched off above.
        Assert.Equal(new[] { "Pot_lv2", "handle" }, scan.Renderers.Select(r => r.gameObject.name));
        // All three levels have a part called "handle", so only the parent's name proves that the
        // right one was taken.
        Assert.Equal("Pot_lv2", scan.Renderers[1].transform.parent!.name);
        Assert.Same(cam, scan.Camera);
    }
}
