/*
 * Checks the drawn icons by their alpha values and the speed limit signs by their pixels. Names
 * hands the theory one icon name at a time, and the theory finds the sprite again by that name in
 * the three lists joined together. The other tests compare signs with each other and ask
 * StrokeFont which characters it can draw.
 */
using Blinker.Engine;
using Blinker.Game.Content;

namespace Blinker.Tests.Content;

public class IconsTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in Icons.All.Concat(Icons.Road).Concat(Icons.FreeRoam)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_icon_is_a_square_picture_with_soft_edges_and_is_made_once(string name)
    {
        // Single throws on a second match, so a name has to be unique across the three lists.
        var sprite = Icons.All.Concat(Icons.Road).Concat(Icons.FreeRoam).Single(i => i.Name == name).Sprite;
        var t = sprite.texture;
        Assert.Equal((Icons.Size, Icons.Size), (t.Width, t.Height));
        Assert.Same(sprite, Icons.All.Concat(Icons.Road).Concat(Icons.FreeRoam).Single(i => i.Name == name).Sprite);

        int clear = 0, solid = 0, edge = 0;
        // Alpha is the last of a pixel's four bytes, so the loop reads indices 3, 7, 11 and so on.
        for (var i = 3; i < t.Pixels.Length; i += 4)
        {
            var a = t.Pixels[i];
            if (a == 0) clear++;
            else if (a == 255) solid++;
            else edge++;
        }
        // A twentieth of the area: a 128 x 128 picture would need at least 820 solid pixels.
        Assert.True(solid > t.Width * t.Height / 20, $"{name}: only {solid} solid pixels");
        Assert.True(clear > 0, $"{name}: nothing transparent around it");
        // A hard-edged shape of this size would have almost no partly covered pixels.
        Assert.True(edge > t.Width, $"{name}: {edge} edge pixels, the outline is not anti-aliased");
    }

    [Fact]
    public void Speed_limit_signs_are_made_per_limit()
    {
        Assert.Same(Icons.SpeedLimit(50), Icons.SpeedLimit(50));
        Assert.NotEqual(Icons.SpeedLimit(30).texture.Pixels, Icons.SpeedLimit(50).texture.Pixels);
        Assert.NotEqual(Icons.SpeedLimit(120).texture.Pixels, Icons.SpeedLimit(20).texture.Pixels);
    }

    [Fact]
    public void The_sign_lettering_covers_the_digits_and_stop()
    {
        Assert.True(StrokeFont.CanDraw("0123456789"));
        Assert.True(StrokeFont.CanDraw("STOP"));
    }
}
