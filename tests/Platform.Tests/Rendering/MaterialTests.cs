/*
 * Checks a material's keyword switch, its copy constructor and the way a mesh renderer hands out
 * materials. The emission colour is stored apart from the keyword, so CurrentEmission shows it
 * only while the keyword is on and is black otherwise. In the renderer test the order of reads
 * matters: reading Material swaps in a private copy, while SharedMaterial just reports the
 * instance held at that moment.
 */
using System.Numerics;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void TheEmissionKeywordSwitchesTheGlow()
    {
        var m = new Material("Brake") { EmissionColor = new Color(1, 0, 0) };
        Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(Color.Black, m.CurrentEmission);

        m.EnableKeyword("_EMISSION");
        // A second enable must not stack: the single disable further down has to switch the glow
        // off again.
        m.EnableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Color(1, 0, 0), m.CurrentEmission);

        m.EnableKeyword("_OTHER");
        m.DisableKeyword("_OTHER");
        Assert.True(m.EmissionEnabled);

        m.DisableKeyword("_EMISSION");
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Black, m.CurrentEmission);
        Assert.False(m.IsKeywordEnabled(""));
    }

    [Fact]
    public void ACopyIsIndependentOfItsSource()
    {
        var source = new Material("Paint", Color.Red) { MainTextureOffset = new Vector2(0, 3) };
        source.EnableKeyword("_EMISSION");
        var copy = new Material(source);
        Assert.True(copy.EmissionEnabled);
        Assert.Equal(new Vector2(0, 3), copy.MainTextureOffset);

        // The changes go to the copy and the asserts read the source, so a keyword set shared
        // between the two would show here.
        copy.DisableKeyword("_EMISSION");
        copy.Color = Color.Blue;
        Assert.True(source.EmissionEnabled);
        Assert.Equal(Color.Red, source.Color);
    }

    [Fact]
    public void ARendererGetsItsOwnMaterialOnFirstReadAndACopiedObjectItsOwnAgain()
    {
        var engine = new Engine();
        var shared = new Material("Body", Color.White);
        SceneObject car = engine.CreateObject("Car");
        var a = car.AddComponent(new MeshRenderer(PrimitiveType.Box, shared));
        SceneObject other = engine.CreateObject("Other");
        var b = other.AddComponent(new MeshRenderer(PrimitiveType.Box, shared));

        Material own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        SceneObject copy = engine.Instantiate(car, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetComponent<MeshRenderer>()!;
        // Instantiate passes on the same material instance. The clone's first read of Material
        // must copy again, or the green would repaint the first car too.
        Assert.Same(own, c.SharedMaterial);
        c.Material.Color = Color.Green;
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.NotSame(a.Material, c.Material);
    }
}
