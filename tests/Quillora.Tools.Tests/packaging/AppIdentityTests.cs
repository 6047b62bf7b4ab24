using System.Reflection;
using System.Text.RegularExpressions;
using Quillora.Tools.Tests.Levels;

namespace Quillora.Tools.Tests.Packaging;

/// <summary>The application id and the project's page: set once in the build, read from the assemblies.</summary>
public partial class AppIdentityTests
{
    private static string Metadata(string key) =>
        typeof(GameInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().SingleOrDefault(a => a.Key == key)?.Value
        ?? throw new Xunit.Sdk.XunitException($"the game's assembly carries no \"{key}\" metadata");

    // Reverse-DNS as desktop entries and AppStream take it: three parts or more, each starting
    // with a letter, of letters, digits and underscores.
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*){2,}$")]
    private static partial Regex ReverseDns();

    [Fact]
    public void The_game_carries_a_reverse_dns_id_and_an_https_page()
    {
        string id = Metadata("AppId");
        string page = Metadata("AppPage");

        Assert.Matches(ReverseDns(), id);
        Assert.True(Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme == "https", $"the page {page} is no https address");
    }

    [Theory]
    [InlineData("packaging/linux/app.desktop.in")]
    [InlineData("packaging/linux/app.metainfo.xml.in")]
    [InlineData("packaging/linux/install.sh")]
    [InlineData("packaging/macos/Info.plist.in")]
    public void The_packaging_files_take_the_id_from_the_build_rather_than_spelling_it(string file)
    {
        string text = File.ReadAllText(Path.Combine(TestShapes.RepoRoot(), file));

        Assert.Contains("@APP_ID@", text);
        Assert.DoesNotContain(Metadata("AppId"), text);
    }
}
