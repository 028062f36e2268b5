/*
 * Checks that two texture-scrolling components move a material's offset by speed times game time
 * and wrap it with a signed remainder. The constructor gives each test a fresh water object whose
 * renderer holds one shared material; a test adds a scroller, runs time forward and reads the
 * offset back. Expected values are computed from the fixed steps that really ran, so a step more
 * or less does not matter.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.SceneUtils;

namespace Blinker.Tests.SceneUtils;

public class TextureScrollTests : GameFixture
{
    private readonly GameObject _water;
    private readonly Material _shared = new("water");
    private readonly MeshRenderer _renderer;

    public TextureScrollTests()
    {
        _water = new GameObject("Water");
        _renderer = _water.AddComponent<MeshRenderer>();
        _renderer.sharedMaterial = _shared;
    }

    // The remainder of a float division keeps the dividend's sign, as the scroll does.
    private static float Remainder(double v) => (float)(v % 1.0);

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)] // past one whole turn: wraps to a negative remainder
    public void RotateMaterialOffset_scrolls_its_own_material_downwards_and_wraps_with_the_remainder(float seconds)
    {
        var scroller = Add<RotateMaterialOffset>(_water, c => c.offset = new Vector2(1.5f, 0));
        Seconds(seconds);

        var steps = Math.Round(Time.fixedTime / Time.fixedDeltaTime);
        // At 1 s about 50 steps give -0.3; at 4 s about 200 give -1.2, which wraps to -0.2 and not
        // to 0.8.
        var expectedY = Remainder(-0.3 * 0.02 * steps);
        Assert.True(expectedY < 0);
        var offset = _renderer.material!.GetTextureOffset(Material.MainTex);
        Assert.Equal(expectedY, offset.Y, 3);
        // The X offset wraps too, although nothing scrolls it: 1.5 becomes 0.5.
        Assert.Equal(0.5f, offset.X, 5);
        Assert.Same(_renderer.material, scroller.material);
        Assert.Equal(Vector2.Zero, _shared.GetTextureOffset(Material.MainTex));
    }

    [Fact]
    public void RotateMaterialOffset_writes_the_named_texture_and_holds_while_paused()
    {
        Add<RotateMaterialOffset>(_water, c =>
        {
            c.texturePropertyName = "_DetailTex";
            c.rotationSpeed = 0.5f;
        });
        Seconds(0.5f);
        var material = _renderer.material!;
        var y = material.GetTextureOffset("_DetailTex").Y;
        // Half a second at speed 0.5 gives -0.25, and one 0.02 s step moves 0.01, so the range
        // allows one step either way.
        Assert.InRange(y, -0.26f, -0.24f);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Material.MainTex));

        Time.timeScale = 0;
        Frames(60);
        Assert.Equal(y, material.GetTextureOffset("_DetailTex").Y);
    }

    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 0.5f)] // 1.5 wraps to 0.5
    public void RotateSecondMaterialOffset_scrolls_the_chosen_material_upwards(float seconds, float expected)
    {
        var first = new Material("first");
        var second = new Material("second");
        _renderer.sharedMaterials = [first, second];
        var scroller = Add<RotateSecondMaterialOffset>(_water);
        Seconds(seconds);

        var steps = Math.Round(Time.fixedTime / Time.fixedDeltaTime);
        // Guards the table itself: one decimal absorbs a single step of 0.04.
        Assert.Equal(Remainder(2.0 * 0.02 * steps), expected, 1);
        var materials = _renderer.materials;
        Assert.Same(materials[1], scroller.secondMaterial);
        Assert.Equal(Remainder(2.0 * 0.02 * steps), materials[1].GetTextureOffset(Material.MainTex).Y, 3);
        Assert.Equal(Vector2.Zero, materials[0].GetTextureOffset(Material.MainTex));
        Assert.Equal(Vector2.Zero, second.GetTextureOffset(Material.MainTex));
    }
}
