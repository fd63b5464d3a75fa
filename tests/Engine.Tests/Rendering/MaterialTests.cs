/*
 * Checks when renderers share a material and when they get their own copy. Assigning
 * sharedMaterial keeps the same instance, while reading material gives the renderer a private copy
 * that it then keeps. Changes made through that copy must not reach the shared instance or other
 * renderers.
 */
using Xunit;

namespace Engine.Tests.Rendering;

[Collection("World")]
public class MaterialTests
{
    [Fact]
    public void Per_object_copies_leave_the_shared_material_and_other_renderers_alone()
    {
        Runtime.Reset().CreateScene("Test");
        var shared = new Material("Lit") { name = "Bullet", color = new Color(1f, 0.24f, 0.5f, 1f) };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // This read makes the copy. Later reads return the same one, and it also replaces what
        // a.sharedMaterial returns.
        var own = a.material;
        own.color = own.color.WithAlpha(0.25f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(1f, shared.color.a);
        // Reading b.material gives b its own copy too, taken from the unchanged shared material,
        // so its alpha is 1.
        Assert.Equal(1f, b.material.color.a);
        Assert.Equal(0.25f, a.material.GetColor("_Color").a);
    }

    [Fact]
    public void Instantiated_renderers_share_the_template_material_until_they_ask_for_their_own()
    {
        Runtime.Reset().CreateScene("Test");
        var shared = new Material { color = Color.red };
        var template = new GameObject("Template");
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;

        var clone = Object.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, clone.sharedMaterial);

        // Instantiate kept the reference to the shared material; the clone only separates from it
        // at this read, before blue is written.
        clone.material.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, template.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Properties_are_found_by_name_and_the_copy_constructor_is_deep()
    {
        var m = new Material("Lit");
        m.SetFloat("_Rim", 0.3f);
        m.SetColor("_Emission", Color.yellow);
        var copy = new Material(m);
        // Both a float and a colour are changed on the copy, because each must be stored
        // separately from the source's values.
        copy.SetFloat("_Rim", 0.9f);
        copy.SetColor("_Emission", Color.black);

        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_Rim"));
        Assert.False(m.HasProperty("_Missing"));
        Assert.Equal(0.3f, m.GetFloat("_Rim"));
        Assert.Equal(Color.yellow, m.GetColor("_Emission"));
        Assert.Equal("Lit", copy.shader);
        Assert.Equal(0.9f, copy.GetFloat("_Rim"));
    }
}
