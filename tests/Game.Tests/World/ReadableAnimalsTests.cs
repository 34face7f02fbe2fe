using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

/// <summary>Through the scope the animals must be large enough to aim at a head, as the hit zones measure them.</summary>
public class ReadableAnimalsTests
{
    /// <summary>Across the valley, where most kills are made.</summary>
    const float AcrossTheValley = 240f;
    const float ScreenHeight = 720f;

    static float Pixels(float size, float distance, float fov) =>
        size * (ScreenHeight * 0.5f) / (distance * MathF.Tan(fov * 0.5f * MathF.PI / 180f));

    public static IEnumerable<object[]> Rifles()
    {
        for (int i = 0; i < RifleCatalogue.Rifles.Count; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(Rifles))]
    public void At_the_strongest_step_a_doe_across_the_valley_is_sixty_pixels_long_and_its_head_twelve(int rifle)
    {
        var entry = RifleCatalogue.Rifles[rifle];
        float strongest = entry.ZoomFOVLists.Min();
        var doe = GameContent.Animal(AnimalKindModel.Doe);
        // Nose to tail as the zones span it: the body's box and the head's sphere ahead of it.
        float tail = doe.BodyCenter.Z - doe.BodySize.Z * 0.5f;
        float nose = MathF.Max(doe.BodyCenter.Z + doe.BodySize.Z * 0.5f, doe.HeadCenter.Z + doe.HeadRadius);
        float length = Pixels(nose - tail, AcrossTheValley, strongest);
        float head = Pixels(doe.HeadRadius * 2f, AcrossTheValley, strongest);
        Assert.True(length >= 60f, $"{entry.Name}: a doe is {length:0} px long at {strongest} degrees");
        Assert.True(head >= 12f, $"{entry.Name}: a doe's head is {head:0} px at {strongest} degrees");
    }
}
