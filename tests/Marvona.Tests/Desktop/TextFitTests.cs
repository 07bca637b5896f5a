using Marvona.Desktop.Text;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>Every text the player reads fits its box at the design size, measured by the renderer
/// the window draws with.</summary>
public class TextFitTests
{
    [Fact]
    public void Every_text_of_the_shipped_scenes_and_levels_fits_its_box()
    {
        var faults = TextFit.Check(TestGame.RepoContent);
        Assert.True(faults.Count == 0, "texts that do not fit:\n" + string.Join("\n", faults));
    }
}
