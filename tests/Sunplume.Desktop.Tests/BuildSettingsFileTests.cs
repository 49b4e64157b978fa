/*
 * Checks how BuildSettingsFile merges built-in defaults, a JSON file and environment variables
 * into one BuildSettings, and what it reports when an entry is unusable. Tests go through Load,
 * which writes the given text to a temporary folder and passes in a dictionary as the environment,
 * so variables of the real process play no part. Complaints are gathered in a StringWriter, where
 * tests look for the expected report and make sure no secret value was repeated.
 */
using Sunplume.Desktop.Settings;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests;

public class BuildSettingsFileTests : IDisposable
{
    private const string Secret = "Zq8TopSecretValue";
    private readonly TempFolder folder = new();
    private readonly StringWriter problems = new();
    private readonly Dictionary<string, string> environment = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Null content leaves the file unwritten, which stands for a missing file, whereas an empty
    /// string writes an empty one. A variable that is not in the dictionary is looked up as null.
    /// Environment entries must be set before the call.
    /// </summary>
    private BuildSettings Load(string? content)
    {
        var path = folder.File(BuildSettingsFile.FileName);
        if (content is not null) File.WriteAllText(path, content);
        return BuildSettingsFile.Load(path, environment.GetValueOrDefault, problems);
    }

    /// <summary>
    /// Names are sorted on both sides, so their order in the file is free, but a missing, extra or
    /// repeated key fails. The file must also equal the built-in settings; the two lengths catch a
    /// change made to both alike, which that comparison would let through.
    /// </summary>
    [Fact]
    public void The_shipped_file_gives_every_key_without_complaint()
    {
        var shipped = File.ReadAllText(Path.Combine(GameProcess.AppFolder, BuildSettingsFile.FileName));
        using (var document = System.Text.Json.JsonDocument.Parse(shipped))
            Assert.Equal(BuildSettingsFile.Keys.Order(), document.RootElement.EnumerateObject().Select(p => p.Name).Order());
        var s = Load(shipped);
        Assert.Equal("", problems.ToString());
        Assert.Equal(new BuildSettings(), s);
        Assert.Equal(21, s.StoreSecret.Length);
        Assert.Equal(7, s.StoreSuffix.Length);
    }

    [Fact]
    public void Values_in_the_file_replace_the_built_in_ones_and_the_rest_stand()
    {
        var s = Load($$"""{ "PotServerUrl": "https://pots.example.org", "StoreSecret": "{{Secret}}" }""");
        Assert.Equal("https://pots.example.org", s.PotServerUrl);
        Assert.Equal(Secret, s.StoreSecret);
        Assert.Equal(new BuildSettings().PotScoreSalt, s.PotScoreSalt);
        Assert.Equal("", problems.ToString());
    }

    /// <summary>
    /// Each key is set in both places with different values, so a result from the file would show
    /// up at once.
    /// </summary>
    [Fact]
    public void The_environment_overrides_the_file()
    {
        environment["SUNPLUME_StoreSecret"] = "FromEnvironment";
        environment["SUNPLUME_PotScoreSalt"] = "11111";
        var s = Load($$"""{ "StoreSecret": "{{Secret}}", "PotScoreSalt": "22222" }""");
        Assert.Equal("FromEnvironment", s.StoreSecret);
        Assert.Equal("11111", s.PotScoreSalt);
    }

    // Files and environments written before the salt took the server's name still set it; the current name wins over the former.
    [Theory]
    [InlineData("{ \"PotSalt\": \"22222\" }", null, null, "22222")]
    [InlineData("{}", "33333", null, "33333")]
    [InlineData("{ \"PotScoreSalt\": \"44444\", \"PotSalt\": \"22222\" }", null, null, "44444")]
    [InlineData("{}", "33333", "55555", "55555")]
    public void The_salt_is_still_read_under_its_former_name(string file, string? formerVariable, string? variable, string expected)
    {
        // A null means the variable is left unset. In the last case both are set, and 55555 must
        // win over 33333.
        if (formerVariable is not null)
            environment["SUNPLUME_PotSalt"] = formerVariable;
        if (variable is not null)
            environment["SUNPLUME_PotScoreSalt"] = variable;
        var s = Load(file);
        Assert.Equal(expected, s.PotScoreSalt);
        Assert.Equal("", problems.ToString());
    }

    /// <summary>
    /// The second and third cases put the secret inside the faulty text, so a report that quoted
    /// the content, as a parser's message might, would fail. An empty file counts as broken JSON,
    /// not as an empty set of settings.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"StoreSecret\": \"" + Secret + "\", oops }", "is not valid JSON (line 1")]
    [InlineData("[ \"" + Secret + "\" ]", "must hold one JSON object")]
    [InlineData("", "is not valid JSON")]
    public void A_missing_or_broken_file_is_reported_and_the_built_in_settings_stand(string? content, string report)
    {
        var s = Load(content);
        Assert.Equal(new BuildSettings(), s);
        Assert.Contains(report, problems.ToString());
        Assert.DoesNotContain(Secret, problems.ToString());
    }

    /// <summary>
    /// The number 12345 is not converted to text but refused. In the other two cases the rejected
    /// value holds the secret, so the report may name the key but not show what was written there.
    /// </summary>
    [Theory]
    [InlineData("{ \"StoreSecret\": 12345 }", "StoreSecret must be a text")]
    [InlineData("{ \"Colour\": \"" + Secret + "\" }", "unknown key Colour is ignored")]
    [InlineData("{ \"PotServerUrl\": \"not a url " + Secret + "\" }", "PotServerUrl in")]
    public void A_bad_entry_is_reported_by_key_alone_and_its_default_stands(string content, string report)
    {
        var s = Load(content);
        Assert.Equal(new BuildSettings(), s);
        Assert.Contains(report, problems.ToString());
        Assert.DoesNotContain(Secret, problems.ToString());
    }

    /// <summary>
    /// This address is well formed as a URI, so parsing alone would accept it; its scheme has to be
    /// checked as well. The report must name the variable, since the file is not where the value
    /// came from.
    /// </summary>
    [Fact]
    public void A_bad_address_from_the_environment_is_refused_too()
    {
        environment["SUNPLUME_PotServerUrl"] = "javascript:alert(1)";
        var s = Load("{}");
        Assert.Equal("", s.PotServerUrl);
        Assert.Contains("environment variable SUNPLUME_PotServerUrl", problems.ToString());
    }
}
