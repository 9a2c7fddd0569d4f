/*
 * Checks how the asset library fills component fields that name other files: templates, data
 * assets and materials. Quiver and Spawns are the types under test, and the YAML in each
 * ContentFolder refers to them by name. The tests follow a reference from file to loaded object,
 * then check whether it is shared or copied and where errors are reported. Materials are tried
 * against a small shader built by MaterialFolder and against the game's own hole shader.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

/// <summary>Holds a template's component, as a bow holds the arrow it copies for each shot.</summary>
public sealed class Quiver : Component
{
    /// <summary>
    /// The YAML gives a template's path, and the loader stores the Walker of that template, not a
    /// copy of it.
    /// </summary>
    public Walker? originalArrow;
    public Spawns? spawns;
    public Material? holes;
}

/// <summary>
/// In a file the type name is the top key, as in "Spawns: { ... }".
/// </summary>
[DataAsset]
public sealed class Spawns : DataAsset
{
    /// <summary>
    /// Holds the templates themselves, so an entry must be instantiated before it can take part in
    /// a scene.
    /// </summary>
    public List<SceneObject> templates = new();
    public Walker? leader;
}

public sealed class TemplateFieldAndMaterialTests
{
    [Fact]
    public void A_template_named_by_a_component_field_gives_independent_copies()
    {
        using var folder = new ContentFolder(
            ("templates/arrow.yaml", """
                object: Arrow
                components:
                  - Walker: { health: 4, head: Tip }
                children:
                  - object: Tip
                """),
            ("templates/bow.yaml", "object: Bow\ncomponents:\n  - Quiver: { originalArrow: templates/arrow.yaml, spawns: data/spawns.yaml }"),
            ("templates/dust.yaml", "object: Dust"),
            ("data/spawns.yaml", "Spawns: { templates: [templates/arrow.yaml, templates/dust.yaml], leader: templates/arrow.yaml }"));
        var library = folder.Library();
        using var host = new HeadlessHost();
        // An empty scene is enough: it gives the instantiated objects somewhere to live, which the
        // check on Scene below relies on.
        host.LoadScene("bow", _ => { });
        var bow = SceneObject.Instantiate(library.LoadTemplate("templates/bow.yaml")!).GetComponent<Quiver>()!;
        Assert.Empty(library.Errors.Items);

        var template = bow.originalArrow!;
        // A template belongs to no scene; only its copies do.
        Assert.Null(template.SceneObject.Scene);
        var first = SceneObject.Instantiate(template, new Vector3(1f, 2f, 0f), 0f);
        var second = SceneObject.Instantiate(template);
        // Both the component and a child of the first copy are changed, so that any state shared
        // with the second copy or the template would show below.
        first.health = 99;
        first.head!.SceneObject.Name = "Bent";

        Assert.NotSame(first, second);
        Assert.Equal((4, 4), (second.health, template.health));
        Assert.Equal(("Tip", "Tip"), (second.head!.SceneObject.Name, template.head!.SceneObject.Name));
        // The head reference was redirected during copying: it points to the Tip under this copy,
        // not the one under the template.
        Assert.Same(first.SceneObject, first.head.SceneObject.Transform.Parent!.SceneObject);
        Assert.Equal(new Vector2(1f, 2f), first.Transform.Position2D);
        Assert.True(first.SceneObject.ActiveInHierarchy && first.SceneObject.Scene is not null);

        // A data asset names templates too; they are the same shared templates.
        Assert.Equal(new[] { "Arrow", "Dust" }, bow.spawns!.templates.Select(t => t.Name));
        // The bow's field and the data asset reach the very same Walker, so a change to the
        // template would be seen through both.
        Assert.Same(template, bow.spawns.leader);
    }

    [Fact]
    public void A_template_field_naming_a_template_without_that_component_is_an_error()
    {
        using var folder = new ContentFolder(
            ("templates/rock.yaml", "object: Rock"),
            ("templates/bow.yaml", "object: Bow\ncomponents:\n  - Quiver:\n      originalArrow: templates/rock.yaml"));
        var library = folder.Library();
        Assert.NotNull(library.LoadTemplate("templates/bow.yaml"));
        var error = Assert.Single(library.Errors.Items);
        Assert.Equal(("templates/bow.yaml", 4), (error.File, error.Line));
        Assert.Contains("has no Walker", error.Message);
    }

    /// <summary>
    /// Builds a folder in which only the material text varies. The shader declares one property of
    /// each kind, and its array of 2 is addressed by numbered names such as PositionHole2. The
    /// target template refers to the material so that sharing can be checked.
    /// </summary>
    private static ContentFolder MaterialFolder(string material) => new(
        ("shaders/tint.shader", """
            shader Test/Tint
            vertex tint.vert
            fragment tint.frag
            property _MainTex texture texture0
            property _Color color colDiffuse
            property CurrentHole int currentHole
            property _Strength float strength
            array PositionHole 2 vector positionHoles
            property _HoleTex texture holeTex
            """),
        ("shaders/tint.vert", "#version 330\nvoid main() {}"),
        ("shaders/tint.frag", "#version 330\nvoid main() {}"),
        ("art/hole.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="4"><rect width="8" height="4" fill="#000"/></svg>"""),
        ("data/materials/holes.yaml", material),
        ("templates/target.yaml", "object: Target\ncomponents:\n  - Quiver: { holes: data/materials/holes.yaml }"));

    [Fact]
    public void A_material_file_loads_with_its_shader_and_properties_and_is_shared()
    {
        using var folder = MaterialFolder("""
            Material:
              shader: shaders/tint.shader
              properties:
                _Color: "#ff000080"
                CurrentHole: 3
                _Strength: 0.25
                PositionHole2: [0.5, 0.25, 1]
                _HoleTex: art/hole.svg
            """);
        var library = folder.Library();
        var material = library.Load<Material>("data/materials/holes")!;
        Assert.Empty(library.Errors.Items);

        Assert.Equal(("holes", "Test/Tint"), (material.Name, material.shader.Name));
        Assert.True(material.HasProperty("_HoleTex") && !material.HasProperty("_BloodTex"));
        // The last hex pair is alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), material.GetColor("_Color"));
        Assert.Equal(3, material.GetInt("CurrentHole"));
        Assert.Equal(0.25f, material.GetFloat("_Strength"));
        // Three numbers are given for a four-part vector, and the missing last part becomes 0.
        Assert.Equal(new Vector4(0.5f, 0.25f, 1f, 0f), material.GetVector("PositionHole2"));
        Assert.Equal((8, 4), (material.GetTexture("_HoleTex")!.Width, material.GetTexture("_HoleTex")!.Height));
        Assert.Contains("void main", material.shader.FragmentSource);
        // The template's field, the path without an extension and LoadAll must all lead to one
        // instance, so a change to the material affects its users together.
        Assert.Same(material, library.LoadTemplate("templates/target.yaml")!.GetComponent<Quiver>()!.holes);
        Assert.Same(material, Assert.Single(library.LoadAll<Material>("data/materials")));
    }

    [Theory]
    [InlineData("Material:\n  shader: shaders/tint.shader\n  properties: { _BloodTex: art/hole.svg }", 3, "declares no property '_BloodTex'")]
    [InlineData("Material:\n  shader: shaders/tint.shader\n  properties: { CurrentHole: many }", 3, "expected a whole number")]
    [InlineData("Material:\n  shader: shaders/none.shader", 2, "shader 'shaders/none.shader' not found")]
    [InlineData("Material:\n  shader: Test/Unknown", 2, "no shader named 'Test/Unknown'")]
    [InlineData("Material:\n  properties: { CurrentHole: 1 }", 2, "needs a shader")]
    public void A_bad_material_file_is_an_error_at_its_line(string text, int line, string message)
    {
        using var folder = MaterialFolder(text);
        var library = folder.Library();
        Assert.Null(library.Load<Material>("data/materials/holes.yaml"));
        // Only the first error is checked, so a bad file may report more.
        var error = library.Errors.Items.First();
        Assert.Equal(("data/materials/holes.yaml", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_hole_material_authored_over_the_games_hole_shader_fills_its_slots()
    {
        // Uses the game's real shader files, so renaming a property in them breaks this test as it
        // would break the materials.
        var real = Path.Combine(ContentRoot.Find(AppContext.BaseDirectory)!, "shaders");
        using var folder = new ContentFolder(
            ("art/hole.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="6" height="6"><circle cx="3" cy="3" r="3" fill="#111"/></svg>"""),
            ("data/materials/zombie_holes.yaml", """
                Material:
                  shader: shaders/holes.shader
                  properties:
                    _HoleTex: art/hole.svg
                    _BloodTex: art/hole.svg
                    CurrentHole: 1
                    PositionHole1: [0.5, 0.25, 30, 1]
                    PositionHole16: [1, 1, 0, 1]
                """));
        // The shaders are copied in before the library is created, since the material names its
        // shader by a path inside this folder.
        foreach (var file in Directory.GetFiles(real))
        {
            folder.Write("shaders/" + Path.GetFileName(file), File.ReadAllText(file));
        }

        var library = folder.Library();
        var material = library.Load<Material>("data/materials/zombie_holes")!;
        Assert.Empty(library.Errors.Items);
        Assert.Equal("Sprites/Holes", material.shader.Name);
        // Loading the material also makes the shader available by name in the global
        // ShaderLibrary, as the same instance.
        Assert.Same(material.shader, ShaderLibrary.Find("Sprites/Holes"));
        Assert.Equal(new Vector4(0.5f, 0.25f, 30f, 1f), material.GetVector("PositionHole1"));
        // Slot 16 is set while the slots between are left out, which shows that numbered entries
        // need not be contiguous.
        Assert.Equal(new Vector4(1f, 1f, 0f, 1f), material.GetVector("PositionHole16"));
        Assert.Equal(1, material.GetInt("CurrentHole"));
        Assert.NotNull(material.GetTexture("_BloodTex"));
    }
}
