/*
 * Checks the layer table and the bit masks worked out from it. Each mask has one bit per layer:
 * ~(1 << 2) keeps every bit but that of layer 2, while 1 << 8 keeps layer 8 alone.
 */
using Ridgeshot.Game;

namespace Ridgeshot.Game.Tests.World;

public class GameLayersTests
{
    // The masks the table computes are the ones the rays and cameras have always used.
    [Theory]
    [InlineData(LayerSkip.BulletRays, ~(1 << 2))]
    [InlineData(LayerSkip.LookCamera, ~(1 << 8))]
    [InlineData(LayerSkip.WeaponCamera, 1 << 8)]
    [InlineData(LayerSkip.BulletCamera, ~(1 << 8))]
    [InlineData(LayerSkip.BulletCameraClearance, ~(1 << 11))]
    public void Each_mask_leaves_out_exactly_the_layers_the_table_says_skip_it(LayerSkip who, int mask) =>
        Assert.Equal(mask, GameLayers.MaskSeenBy(who));

    [Fact]
    public void Layer_numbers_and_names_are_unique_and_in_range()
    {
        var numbers = new HashSet<int>();
        var names = new HashSet<string>();
        foreach (var row in GameLayers.Table)
        {
            // A mask is a 32-bit int, so only numbers 0 to 31 have a bit.
            Assert.InRange(row.Number, 0, 31);
            // HashSet.Add returns false for a value already held, which makes it the duplicate
            // check.
            Assert.True(numbers.Add(row.Number), $"layer {row.Number} is in the table twice");
            Assert.True(names.Add(row.Name), $"layer name '{row.Name}' is in the table twice");
        }
        Assert.Equal(GameLayers.Default, GameLayers.Table[0].Number);
    }
}
