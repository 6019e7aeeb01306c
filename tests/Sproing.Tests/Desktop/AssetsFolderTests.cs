using Sproing.Core;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Desktop;

public class AssetsFolderTests
{
    [Theory]
    // Where the assets are on disk -> where the game looks.
    [InlineData(true, false, "beside")]   // a plain publish, the Linux package
    [InlineData(false, true, "bundle")]   // a macOS app: Contents/MacOS and Contents/Resources/assets
    [InlineData(true, true, "beside")]    // a folder beside the program always wins
    [InlineData(false, false, "beside")]  // none: the plain place
    public void The_assets_are_found_beside_the_program_or_in_an_app_bundles_resources(bool beside, bool bundle, string expected)
    {
        using var dir = new TempDir();
        var program = Path.Combine(dir.Path, "Contents", "MacOS");
        Directory.CreateDirectory(program);
        var besideDir = Path.Combine(program, "assets");
        var bundleDir = Path.Combine(dir.Path, "Contents", "Resources", "assets");
        if (beside)
        {
            Directory.CreateDirectory(besideDir);
        }
        if (bundle)
        {
            Directory.CreateDirectory(bundleDir);
        }
        Assert.Equal(expected == "beside" ? besideDir : bundleDir, Resources.ShippedRootFor(program));
    }
}
