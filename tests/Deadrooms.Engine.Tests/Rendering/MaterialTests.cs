/*
 * Checks how shader declarations are parsed into tables of properties, and how materials hold
 * values and are copied for renderers. Most shaders here are parsed from text in memory, with a
 * small function in place of reading source files; one test loads the real shader folder found
 * through RepoRoot. A material answers HasProperty from its shader's table but keeps its values by
 * name, so they outlast a change of shader. Renderers can share a material until one of them reads
 * its material property, which gives that renderer a copy of its own.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Holds three forms of declaration: a property with its uniform named, an array with a count,
    /// and a texture without a uniform name. The # line has to be skipped by the parser.
    /// </summary>
    private const string HoleDeclaration = """
        # holes
        shader Test/Holes
        vertex a.vert
        fragment a.frag
        property CurrentHole int currentHole
        array PositionHole 16 vector positionHoles
        property _HoleTex texture
        """;

    /// <summary>
    /// The last argument turns a file name into source text. Giving back the name itself, as in "//
    /// a.frag", shows which file was asked for without touching the disk. Each call parses a new
    /// Shader object.
    /// </summary>
    private static Shader Holes() => Shader.Parse(HoleDeclaration, "holes.shader", file => "// " + file);

    /// <summary>
    /// A count of 16 declares PositionHole1 to PositionHole16, so 0 and 17 are refused. The
    /// uniform's name, positionHoles, is not a property name.
    /// </summary>
    [Theory]
    [InlineData("CurrentHole", true)]
    [InlineData("PositionHole1", true)]
    [InlineData("PositionHole16", true)]
    [InlineData("PositionHole17", false)]
    [InlineData("PositionHole0", false)]
    [InlineData("_HoleTex", true)]
    [InlineData("positionHoles", false)]
    [InlineData("_BloodTex", false)]
    public void HasProperty_answers_from_the_declared_table(string name, bool expected) =>
        Assert.Equal(expected, new Material(Holes()).HasProperty(name));

    [Fact]
    public void Array_declarations_map_each_slot_onto_an_element_of_the_uniform_array()
    {
        var shader = Holes();
        // Slots count from 1 and elements of the uniform array from 0, so slot 3 lands on element
        // 2.
        var slot = shader.Properties[shader.IndexOf("PositionHole3")];
        Assert.Equal(("positionHoles", 2, ShaderPropertyKind.Vector), (slot.Uniform, slot.ArrayIndex, slot.Kind));
        Assert.Equal("// a.frag", shader.FragmentSource);
    }

    /// <summary>
    /// The third text says drawn-once but names no sources: it still parses, and the flag stays
    /// false.
    /// </summary>
    [Theory]
    [InlineData("shader X\nvertex a\nfragment b\ndrawn-once\n", true)]
    [InlineData("shader X\nvertex a\nfragment b\n", false)]
    [InlineData("shader X\ndrawn-once\n", false)]
    public void Only_a_shader_with_its_own_source_is_drawn_once_and_only_when_it_says_so(string text, bool expected) =>
        Assert.Equal(expected, Shader.Parse(text, "x.shader", _ => "").DrawnOnce);

    /// <summary>
    /// Lines count from 1, so a mistake in the second line is reported as holes.shader:2. An array
    /// count of 0 and a stray word after drawn-once are errors and must not be skipped quietly.
    /// </summary>
    [Theory]
    [InlineData("vertex a\nfragment b\n", "no 'shader NAME' line")]
    [InlineData("shader X\nproperty A sometimes\n", "holes.shader:2: unknown kind")]
    [InlineData("shader X\narray P 0 vector p\n", "holes.shader:2: array count")]
    [InlineData("shader X\nproperty A int\nproperty A float\n", "declares property A twice")]
    [InlineData("shader X\nvertex a.vert\n", "both a vertex and a fragment")]
    [InlineData("shader X\nwobble\n", "holes.shader:2: cannot read")]
    [InlineData("shader X\ndrawn-once now\n", "holes.shader:2: cannot read")]
    public void Bad_declarations_fail_naming_the_file_and_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Shader.Parse(text, "holes.shader", _ => ""));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_is_independent_and_values_survive_a_shader_change_where_both_declare_them()
    {
        var m = new Material(Holes());
        m.SetInt("CurrentHole", 2);
        m.SetVector("PositionHole2", new Vector4(0.5f, 0.25f, 90, 1));
        // A value under an undeclared name is stored and copied like the others; HasProperty still
        // says false, since it looks at the shader and not at the stored values.
        m.SetFloat("_Undeclared", 3f);

        var copy = new Material(m);
        copy.SetInt("CurrentHole", 7);
        Assert.Equal(2, m.GetInt("CurrentHole"));
        Assert.Equal(new Vector4(0.5f, 0.25f, 90, 1), copy.GetVector("PositionHole2"));
        Assert.Equal(3f, copy.GetFloat("_Undeclared"));
        Assert.False(copy.HasProperty("_Undeclared"));

        m.shader = Shader.SpritesDefault;
        Assert.False(m.HasProperty("CurrentHole"));
        // This is a newly parsed Shader object, so the 2 is found again by name and not by shader
        // instance. The material kept it while the default shader did not declare it.
        m.shader = Holes();
        Assert.Equal(2, m.GetInt("CurrentHole"));
    }

    [Fact]
    public void A_renderer_copies_its_shared_material_on_first_access_to_material_and_keeps_the_copy()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Holes());
        SpriteRenderer a = null!, b = null!;
        host.LoadScene("m", scene =>
        {
            a = SceneObject.CreateIn(scene, "a").AddComponent<SpriteRenderer>();
            b = SceneObject.CreateIn(scene, "b").AddComponent<SpriteRenderer>();
        });
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read makes the copy and puts it in place of the shared material, so later
        // reads of material and sharedMaterial give the same object. b never reads material and
        // stays on the shared one.
        var own = a.material;
        own.SetInt("CurrentHole", 1);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotSame(shared, own);
        // An int that was never set reads as 0, which shows that the write went to the copy.
        Assert.Equal(0, shared.GetInt("CurrentHole"));
        Assert.Same(shared, b.sharedMaterial);
        // A renderer that was given no material falls back to the default sprite material.
        Assert.Same(Material.SpritesDefault, SceneObject.CreateTemplate("t").AddComponent<SpriteRenderer>().EffectiveMaterial);
    }

    [Fact]
    public void The_hole_shader_in_content_declares_the_sixteen_slot_contract()
    {
        var folder = Path.Combine(RepoRoot(), "content", "shaders");
        Assert.True(ShaderLibrary.LoadFolder(folder) >= 1);
        var holes = new Material(ShaderLibrary.Find("Sprites/Holes")!);
        // Sixteen slots and five single names, 21 in all, must be declared by the shader file in
        // content. Renaming one there fails here, with the missing name as the message.
        foreach (var name in Enumerable.Range(1, 16).Select(i => "PositionHole" + i).Append("CurrentHole").Append("_WidthMainTex").Append("_HeightMainTex").Append("_HoleTex").Append("_BloodTex"))
        {
            Assert.True(holes.HasProperty(name), name);
        }

        Assert.False(holes.HasProperty("PositionHole17"));
        Assert.Contains("#version 330", holes.shader.FragmentSource, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Deadrooms.sln, so the build
    /// output may lie at any depth below it. Past the drive's root Parent is null, the loop ends
    /// and the method throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Deadrooms.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}

public class RendererCopyTests
{
    [Fact]
    public void An_instantiated_renderer_is_drawn_and_owns_a_copy_of_its_source_material()
    {
        SpriteRenderer source = null!;
        using var f = new RenderFixture((scene, _) =>
        {
            source = RenderFixture.AddSprite(scene, "source", RenderFixture.MakeSprite(), "Default", 0);
            // Reading material here already gives the source its own copy, and that is the one
            // holding _Count = 1 when the object is instantiated.
            source.material.SetInt("_Count", 1);
        });

        var copy = SceneObject.Instantiate(source.SceneObject).GetComponent<SpriteRenderer>()!;
        copy.material.SetInt("_Count", 2);
        f.Host.Run(1);

        // One quad for the source and one for its copy. The copy's write of 2 must not reach the
        // source, which would happen if the two still shared a material.
        Assert.Equal(2, f.Device.Quads.Count);
        Assert.NotSame(source.sharedMaterial, copy.sharedMaterial);
        Assert.Equal(1, source.material.GetInt("_Count"));
    }
}
