/*
 * Runs kept scenario scripts in a separate game process against a workshop service started by the
 * test. Each test starts the service in a temporary folder, seeds it through a client holding the
 * admin key, and only then calls RunScenario, which waits for the game to exit. The checks read
 * the JSON dumps the game wrote, and the first test also asks the service what it stored. Names,
 * ratings, ages and block counts all follow from a creation's number, so the expected values can
 * be worked out by hand.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Hosting;
using SkiaSharp;

namespace Rollworks.Desktop.Tests;

/// <summary>
/// The kept workshop scenario against a service started beside the game and seeded with 25 creations: it publishes,
/// browses, sorts, votes and downloads, in English and then in Russian. Headless; with ROLLWORKS_SCENARIO_SHOTS set to a
/// folder it runs in a window (under Xvfb) and leaves its screenshots and dumps there.
/// </summary>
public class WorkshopScenarioTests
{
    /// <summary>
    /// The service is started with this key and the seeding client presents the same one.
    /// </summary>
    private const string AdminKey = "scenario-admin-key-0123456789";
    /// <summary>
    /// Written into the seeded blocks as their owner, so a downloaded creation can be recognised by
    /// its parts.
    /// </summary>
    private const string Author = "OtherAuthor000000000";

    /// <summary>
    /// Picked by the number modulo ten, so names repeat; the number added behind keeps the full
    /// names different.
    /// </summary>
    private static readonly string[] Names = ["Marble cascade", "Loop de loop", "Горка", "Domino run", "Spiral", "Twin ramps", "Big drop", "Zigzag", "Bouncer", "The long way"];

    /// <summary>The seeded creation number i: its id, and the rating the scenario's sorts and votes count on.</summary>
    public static string SeededId(int i) => $"Seeded{i:D2}AAAAAAAAAAAA";

    /// <summary>
    /// Ranges from -2 to 8. Creations 3 and 14 both reach the top: 21 % 11 = 10 and 98 % 11 = 10,
    /// less 2 gives 8.
    /// </summary>
    public static int SeededRating(int i) => i * 7 % 11 - 2;

    /// <summary>
    /// Creation 0 is the newest at one hour old, and each next one is five hours older.
    /// </summary>
    private static async Task Seed(WorkshopClient op, int count)
    {
        for (int i = 0; i < count; i++)
            await Seed(op, i, $"{Names[i % Names.Length]} {i + 1}", i % 3 == 0 ? "Анна" : "Sam", i * 5 + 1);
    }

    /// <summary>
    /// Uploads the construction, then the icon, and the listing last, so a listed creation already
    /// has its files.
    /// </summary>
    private static async Task Seed(WorkshopClient op, int i, string name, string creator, double hoursAgo)
    {
        var id = SeededId(i);
        var info = new CreationInfo
        {
            name = name,
            creator_name = creator,
            rating = SeededRating(i),
            date_creation = PackedDate.Local(DateTimeOffset.Now.AddHours(-hoursAgo)),
        };
        using var bitmap = new SKBitmap(500, 300);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            // The hue steps by 37 degrees and wraps at 360, so the seeded icons differ in colour;
            // the circle also grows with the number.
            canvas.Clear(SKColor.FromHsl(i * 37 % 360, 60, 70));
            canvas.DrawCircle(250, 150, 60 + i, paint);
        }
        using var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 20);
        var save = new ConstructionSave();
        // Creation i gets 5 + i blocks, so the count of parts tells which creation was downloaded:
        // 5 for creation 0, 29 for creation 24.
        for (int k = 0; k < 5 + i; k++)
            save.blocks!.Add(new Block { name = k % 2 == 0 ? "plank4" : "block1x1", trs = new TRS { xp = k - 6, yp = k % 4 - 1, xs = 1, rot = k * 10 }, id = Author, oid = $"{k:D10}" });
        await op.UploadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, id), RecordCodec.Encode(save));
        await op.UploadAsync(WorkshopPaths.Icon(WorkshopPaths.Datas, id), jpeg.ToArray());
        await op.SetJsonAsync(WorkshopPaths.Listing(id), info.ToJson());
    }

    // Runs a kept scenario against the service; its dumps and, in a window, its screenshots land in the folder returned.
    internal static async Task<string> RunScenario(string work, string scenario, Uri service, string? size = null)
    {
        var shots = Environment.GetEnvironmentVariable("ROLLWORKS_SCENARIO_SHOTS");
        // With the variable set, the dumps go to that folder and outlive the test; otherwise they
        // land in the work folder.
        var output = string.IsNullOrEmpty(shots) ? work : Directory.CreateDirectory(shots).FullName;
        var script = Path.Combine(Repository.Root, "scenarios", scenario + ".json");
        // The game's assembly is expected beside the test assembly.
        var host = Path.Combine(AppContext.BaseDirectory, "Rollworks.Desktop.dll");
        var window = string.IsNullOrEmpty(shots) ? "--headless " : "";
        var sizeArg = size == null ? "" : $"--size {size} ";
        // The child works in the output folder, so relative file names in a script resolve there.
        // Its data always stays under the work folder.
        using var run = Process.Start(new ProcessStartInfo("dotnet",
            $"\"{host}\" {window}{sizeArg}--script \"{script}\" --data \"{Path.Combine(work, "data")}\" --workshop {service}")
        {
            WorkingDirectory = output,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        string errors = await run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync();
        // A failed run shows the game's own error text as the test's message.
        Assert.True(run.ExitCode == 0, errors);
        return output;
    }

    internal static JsonNode ReadDump(string folder, string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, name)))!;

    /// <summary>
    /// Called as a test's last step, so a failed test leaves its work folder behind for a look.
    /// Nothing is deleted either when the screenshots were asked for.
    /// </summary>
    internal static void CleanUp(string work)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ROLLWORKS_SCENARIO_SHOTS"))) Directory.Delete(work, recursive: true);
    }

    [Fact]
    public async Task The_workshop_scenario_publishes_browses_sorts_votes_and_downloads()
    {
        var work = Directory.CreateTempSubdirectory("rollworks-workshop-scenario-").FullName;
        await using var service = await LocalService.StartAsync(Path.Combine(work, "service"), AdminKey);
        using var op = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), AdminKey);
        // Must finish before the game starts, because the scenario counts on the complete list.
        await Seed(op, 25);

        var output = await RunScenario(work, "workshop", service.Address);
        JsonNode Dump(string name) => ReadDump(output, name);
        var first = Dump("workshop-03-list.json")["workshop"]!;
        // The whole listing is known to the game, but one page shows ten rows.
        Assert.Equal((true, 25, 10), ((bool)first["ready"]!, (int)first["listing_size"]!, first["rows"]!.AsArray().Count));
        var top = Dump("workshop-06-top-rated.json")["workshop"]!["rows"]!.AsArray();
        // 8 is the highest value SeededRating gives.
        Assert.Equal(8, (int)top[0]!["rating"]!);
        var voted = Dump("workshop-09-voted.json")["workshop"]!["rows"]!.AsArray().ToDictionary(r => (string)r!["id"]!);
        // Both creations started at 8: the up vote makes 9, the down vote 7, and the row remembers
        // the player's own vote.
        Assert.Equal((9, 1), ((int)voted[SeededId(3)]!["rating"]!, (int)voted[SeededId(3)]!["vote"]!));
        Assert.Equal((7, -1), ((int)voted[SeededId(14)]!["rating"]!, (int)voted[SeededId(14)]!["vote"]!));

        var end = Dump("workshop-state.json");
        Assert.Equal("constructor", (string?)end["state"]);
        var parts = end["parts"]!.AsArray();
        // 5 + 24 blocks, so creation 24, the oldest one, was downloaded.
        Assert.Equal(29, parts.Count);
        Assert.All(parts, p => Assert.Equal(Author, (string?)p!["user_id"]));

        var listings = (await op.ReadAsync(WorkshopPaths.Listings)).Children;
        // The 25 seeded creations and the one the scenario published.
        Assert.Equal(26, listings.Count);
        // The service has to hold the same ratings the game displayed, so the votes were not just
        // counted on screen.
        Assert.Equal(9, CreationInfo.FromJson(SeededId(3), listings.Single(l => l.Key == SeededId(3)).Json)!.rating);
        Assert.Equal(7, CreationInfo.FromJson(SeededId(14), listings.Single(l => l.Key == SeededId(14)).Json)!.rating);
        // No seeded creation has this exact name, as theirs end in a number; Single also fails if
        // it was published twice.
        var published = listings.Select(l => CreationInfo.FromJson(l.Key, l.Json)!).Single(c => c.name == "Marble run");
        Assert.Equal("Sam", published.creator_name);
        var record = RecordCodec.Decode<ConstructionSave>(await op.DownloadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, published.creation_id), WorkshopPaths.MaxDownloadBytes));
        Assert.Equal(20, record.blocks!.Count);
        using var icon = SKBitmap.Decode(await op.DownloadAsync(WorkshopPaths.Icon(WorkshopPaths.Datas, published.creation_id), WorkshopPaths.MaxDownloadBytes));
        // The game's icons have the same size as the seeded ones.
        Assert.Equal((500, 300), (icon.Width, icon.Height));
        CleanUp(work);
    }

    [Fact]
    public async Task The_community_scenario_searches_sorts_by_best_votes_reports_and_refreshes_in_both_languages()
    {
        var work = Directory.CreateTempSubdirectory("rollworks-workshop-community-").FullName;
        await using var service = await LocalService.StartAsync(Path.Combine(work, "service"), AdminKey);
        using var op = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), AdminKey);
        // Numbers 0 to 12, which gives the name at index 2 to creations 2 and 12.
        await Seed(op, 13);
        // Other players' votes: creation 5 liked by many, creation 8 by one, creation 2 disliked.
        foreach (var (i, ups, downs) in new[] { (5, 9, 1), (8, 1, 0), (2, 0, 3) })
        {
            // The voter's id is built from creation and vote number, so no two votes share a
            // player. For creation 5, votes 0 to 8 are up and vote 9 is down.
            for (int v = 0; v < ups + downs; v++) await op.VoteAsync(SeededId(i), $"Player{i:D2}{v:D2}AAAAAAAAAA", v < ups ? 1 : -1);
        }

        var output = await RunScenario(work, "workshop-community", service.Address);
        var searched = ReadDump(output, "community-02-search.json")["workshop"]!;
        // Typed in capitals while the names are not, so the search has to ignore case in Cyrillic
        // as well.
        Assert.Equal("ГОРКА", (string?)searched["search"]);
        Assert.All(searched["rows"]!.AsArray(), r => Assert.StartsWith("Горка", (string)r!["name"]!, StringComparison.Ordinal));
        Assert.Equal(2, searched["rows"]!.AsArray().Count);
        var best = ReadDump(output, "community-03-best.json")["workshop"]!;
        Assert.Equal("best", (string?)best["sort"]);
        // Creation 8 has only up votes but just one, and stands below creation 5 with nine of ten,
        // so the number of votes weighs in and not only their share.
        Assert.Equal([SeededId(5), SeededId(8), SeededId(2)], best["rows"]!.AsArray().Take(3).Select(r => (string)r!["id"]!));
        var refreshed = ReadDump(output, "community-06-refreshed.json")["workshop"]!["rows"]!.AsArray().ToDictionary(r => (string)r!["id"]!);
        Assert.True((bool)refreshed[SeededId(6)]!["reported"]!);
        // The vote adds one to the seeded 8, while the vote counts start from zero: a seeded
        // rating brings no votes with it.
        Assert.Equal((SeededRating(3) + 1, 1, 0), ((int)refreshed[SeededId(3)]!["rating"]!, (int)refreshed[SeededId(3)]!["ups"]!, (int)refreshed[SeededId(3)]!["downs"]!));
        // The reported creation still counts in the listing.
        Assert.Equal(13, (int)ReadDump(output, "community-state.json")["workshop"]!["listing_size"]!);
        CleanUp(work);
    }

    [Fact]
    public async Task The_portrait_workshop_scenario_browses_the_list_in_both_languages()
    {
        var work = Directory.CreateTempSubdirectory("rollworks-workshop-portrait-").FullName;
        await using var service = await LocalService.StartAsync(Path.Combine(work, "service"), AdminKey);
        using var op = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), AdminKey);
        // Fills numbers 0 to 18 and leaves 19 free for the creation added next.
        await Seed(op, 19);
        // The newest row carries a name and an author name as long as the publishing form takes.
        await Seed(op, 19, "A marble machine with a very long name!!", "Maximilian Alexandrovich Konstantinopols", 0.5);

        var output = await RunScenario(work, "workshop-portrait", service.Address, "720x1280");
        var list = ReadDump(output, "portrait-01-list.json")["workshop"]!;
        Assert.Equal((true, 20, 10), ((bool)list["ready"]!, (int)list["listing_size"]!, list["rows"]!.AsArray().Count));
        // Half an hour old against creation 0's full hour, so creation 19 leads the list.
        Assert.Equal(SeededId(19), (string?)list["rows"]![0]!["id"]);
        Assert.Equal("constructor", (string?)ReadDump(output, "portrait-state.json")["state"]);
        CleanUp(work);
    }
}
