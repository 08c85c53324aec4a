namespace Kickback.Engine.Tests.Rendering;

public sealed class ColorContrastTests
{
    // Reference figures of the WCAG definition: black on white 21:1, the same colour 1:1, mid grey #777777 on white
    // about 4.48:1, pure red on black 5.25:1 (alpha plays no part).
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#3B4252", "#3B4252", 1f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#FF0000", "#00000080", 5.25f)]
    public void ContrastRatio_FollowsTheRelativeLuminanceDefinition(string a, string b, float expected)
        => Assert.Equal(expected, Color.ContrastRatio(Color.FromHex(a), Color.FromHex(b)), 2);
}
