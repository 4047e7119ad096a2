/*
 * Checks how WorkshopConfiguration turns a JSON file, environment variables and command-line flags
 * into WorkshopOptions. The Options helper builds the sources in that order for every test, with a
 * dictionary in place of the real environment, so the machine's own variables cannot change a
 * result. A table gives each setting a value per source and a way to read it back, and one test
 * walks it; the others cover proxy lists, defaults and refused values.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Rollworks.Workshop.Hosting;
using static Rollworks.Workshop.Hosting.WorkshopConfiguration;

namespace Rollworks.Workshop.Tests;

/// <summary>The service's settings from "appsettings.json", the environment and the command line, a later source winning.</summary>
public class ConfigurationTests
{
    /// <summary>Each setting with three values it takes (one per source) and how the options show a value.</summary>
    private static readonly (Setting Setting, string[] Values, Func<WorkshopOptions, string> Read)[] Cases =
    [
        (Urls, ["http://127.0.0.1:6001", "http://127.0.0.1:6002", "http://0.0.0.0:6003"], o => o.Urls),
        (DataFolder, ["/srv/a", "/srv/b", "/srv/c"], o => o.DataFolder),
        (Postgres, ["Host=a", "Host=b", "Host=c"], o => o.PostgresConnection!),
        (AdminKey, ["an-operator-key-from-json", "an-operator-key-from-env", "unused"], o => o.AdminKey!),
        (RateLimit, ["7", "8", "0"], o => Text(o.RateLimit)),
        (GlobalRateLimit, ["700", "800", "900"], o => Text(o.GlobalRateLimit)),
        (TrustedProxies, ["10.0.0.1", "10.0.0.2", "2001:db8::3"], o => string.Join(',', o.TrustedProxies)),
        (MaxConnections, ["100", "200", "300"], o => Text(o.MaxConnections)),
        (MaxConnectionsPerAddress, ["4", "5", "6"], o => Text(o.MaxConnectionsPerAddress)),
        (UploadsPerAddress, ["1", "2", "3"], o => Text(o.UploadsPerAddress)),
        (ListingsPerAddressPerDay, ["10", "11", "0"], o => Text(o.ListingsPerAddressPerDay)),
        (VotesPerAddressPerHour, ["100", "200", "0"], o => Text(o.VotesPerAddressPerHour)),
        (MaxListings, ["1000", "2000", "3000"], o => Text(o.MaxListings)),
        (PublishMinutes, ["2", "3", "4"], o => Text(o.PublishMinutes)),
        (ListingCacheSeconds, ["0.5", "2", "0"], o => o.ListingCacheSeconds.ToString(CultureInfo.InvariantCulture)),
        (LogFormat, ["json", "plain", "json"], o => o.LogFormat),
    ];

    [Fact]
    public void Every_setting_is_taken_from_each_source_and_a_later_source_wins()
    {
        // A setting added to Settings without a row in the table fails here, so none goes
        // untested.
        Assert.Equal(Settings.Count, Cases.Length);
        var folder = Directory.CreateTempSubdirectory("rollworks-config-").FullName;
        try
        {
            foreach (var (setting, values, read) in Cases)
            {
                var json = Path.Combine(folder, "appsettings.json");
                // A key such as Workshop:RateLimit names a section and a member, and becomes
                // {"Workshop":{"RateLimit":"7"}}; a key without a colon is written at the top
                // level.
                var section = setting.Key.Split(':');
                // Proxies are a list, so the file holds them as an array, while every other
                // setting is written as a string, numbers included.
                var jsonValue = setting == TrustedProxies ? $"[\"{values[0]}\"]" : $"\"{values[0]}\"";
                File.WriteAllText(json, section.Length == 1 ? $"{{\"{section[0]}\":{jsonValue}}}" : $"{{\"{section[0]}\":{{\"{section[1]}\":{jsonValue}}}}}");
                var environment = new Dictionary<string, string> { [setting.Variable] = values[1] };
                // A setting without a flag, such as the admin key, gets no arguments, and its
                // third value is not checked.
                string[] args = setting.Flag == null ? [] : [setting.Flag, values[2]];
                // Sources are added one on top of another: for the rate limit, the file alone
                // gives 7, the file and the environment 8, and all three 0. Neighbouring values in
                // a row must differ, or a source that was ignored would go unnoticed.
                string Read(bool env, bool flags) => read(Options(json, env ? environment : [], flags ? args : []));

                Assert.True(values[0] == Read(false, false), $"{setting.Key} from appsettings.json: {Read(false, false)}");
                Assert.True(values[1] == Read(true, false), $"{setting.Key} from {setting.Variable}: {Read(true, false)}");
                if (setting.Flag != null) Assert.True(values[2] == Read(true, true), $"{setting.Key} from {setting.Flag}: {Read(true, true)}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Proxies_add_up_within_a_source_and_the_defaults_hold_without_any()
    {
        // One variable holds several proxies separated by commas, with spaces trimmed; on the
        // command line the flag is repeated instead.
        var options = Options(null, new() { [TrustedProxies.Variable] = "10.0.0.1, 10.0.0.2" }, []);
        Assert.Equal(["10.0.0.1", "10.0.0.2"], options.TrustedProxies);
        Assert.Equal(["192.0.2.1", "192.0.2.2"], Options(null, [], ["--trusted-proxy", "192.0.2.1", "--trusted-proxy", "192.0.2.2"]).TrustedProxies);

        var defaults = Options(null, [], ["--data", "rw-data"]);
        // The proxy list is set to an empty one before comparing, since record equality goes
        // member by member and a collection generally equals only itself. The folder given as a
        // relative path comes back as a full one.
        Assert.Equal(new WorkshopOptions { DataFolder = Path.GetFullPath("rw-data") }, defaults with { TrustedProxies = [] });
        // Asking for help makes AddSources return false instead of throwing, which tells the
        // caller not to go on to Read.
        Assert.False(AddSources(new ConfigurationBuilder(), ["--help"], _ => null));
    }

    /// <summary>
    /// The first value is the text expected in the message, the rest are the arguments. A rate
    /// limit of -1 is refused, whereas the table above shows that 0 is accepted.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--port'", "--port", "8080")]
    [InlineData("--data needs a value", "--data")]
    [InlineData("not taken on the command line", "--admin-key", "an-operator-key-of-some-length")]
    [InlineData("Workshop:RateLimit takes a whole number", "--rate-limit", "-1")]
    [InlineData("Workshop:RateLimit takes a whole number", "--rate-limit", "many")]
    [InlineData("Workshop:TrustedProxies takes IP addresses", "--trusted-proxy", "proxy.example")]
    [InlineData("Workshop:LogFormat is plain or json", "--log-format", "xml")]
    [InlineData("Workshop:ListingCacheSeconds takes seconds", "--listing-cache-seconds", "-1")]
    public void A_setting_it_cannot_follow_is_refused_with_its_name(string message, params string[] args) =>
        Assert.Contains(message, Assert.Throws<ConfigurationException>(() => Options(null, [], args)).Message);

    [Fact]
    public void A_short_admin_key_is_refused() =>
        Assert.Throws<ConfigurationException>(() => Options(null, new() { [AdminKey.Variable] = "short" }, []));

    /// <summary>
    /// The file goes in first and AddSources after it, which lets the later sources win. A variable
    /// missing from the dictionary is looked up as null, meaning not set. Command lines that ask
    /// for help do not belong here, since the assertion expects true.
    /// </summary>
    private static WorkshopOptions Options(string? json, Dictionary<string, string> environment, string[] args)
    {
        var builder = new ConfigurationBuilder();
        if (json != null) builder.AddJsonFile(json);
        Assert.True(AddSources(builder, args, name => environment.GetValueOrDefault(name)));
        return Read(builder.Build());
    }

    /// <summary>
    /// The invariant culture keeps the text equal to the table's digits whatever the machine's
    /// culture is.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
