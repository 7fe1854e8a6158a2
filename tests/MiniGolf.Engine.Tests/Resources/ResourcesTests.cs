/*
 * Checks how the static Resources store finds texts and data assets by name. Its contents are
 * shared by the whole process, so the constructor clears it before registering a temporary folder,
 * and Dispose clears it again before deleting that folder. xUnit builds a new instance for each
 * test case, so files and registrations start afresh every time.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests;

public class ResourcesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "minigolf-res-" + Guid.NewGuid().ToString("N")[..12]);

    private sealed class Card : DataAsset;
    private sealed class Other : DataAsset;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "I18n"));
        File.WriteAllText(Path.Combine(_folder, "I18n", "de.txt"), "Hallo=Grüß dich\r\n");
        File.WriteAllText(Path.Combine(_folder, "secret.txt"), "outside");
        Resources.Clear();
        Resources.AddFolder(_folder);
    }

    public void Dispose()
    {
        Resources.Clear();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Texts_are_found_in_memory_first_then_in_the_folders()
    {
        Assert.Equal("Hallo=Grüß dich\r\n", Resources.LoadText("I18n/de"));
        Assert.Null(Resources.LoadText("I18n/fr"));
        // The same name now exists in memory and on disk, and the memory text wins.
        Resources.AddText("I18n/de", "memory");
        Assert.Equal("memory", Resources.LoadText("I18n/de"));
    }

    [Theory]
    [InlineData("I18n/../secret")]
    [InlineData("../secret")]
    [InlineData("I18n\\..\\..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void Names_that_leave_the_resource_folders_find_nothing(string name)
    {
        // Only I18n is registered here, so secret.txt lies one level above the root: "../secret"
        // would reach a file that really exists if names were simply joined to the folder.
        Resources.Clear();
        Resources.AddFolder(Path.Combine(_folder, "I18n"));
        Assert.Null(Resources.LoadText(name));
    }

    [Fact]
    public void Data_assets_are_listed_by_folder_and_type_in_the_order_added()
    {
        var a = new Card { Name = "a" };
        var b = new Card { Name = "b" };
        Resources.AddAsset("DataAssets/Cards", a);
        // Sits between the two cards in the same folder, so the listing has to skip it by type and
        // still keep a before b.
        Resources.AddAsset("DataAssets/Cards", new Other());
        Resources.AddAsset("DataAssets/Cards", b);
        Resources.AddAsset("DataAssets/Other", new Card());

        Assert.Equal(new[] { a, b }, Resources.LoadAll<Card>("DataAssets/Cards"));
        Assert.Empty(Resources.LoadAll<Card>("DataAssets/None"));
    }
}
